using System.Collections.Immutable;
namespace Tinselmark.Game;

/// <summary>
/// Where the valley's parts stand. Santa flies at x = 0; the camera sits on the +x side looking
/// towards -x, so a layer's depth is its distance from the camera. A piece may be moved only while
/// out of view, so every piece is at least as long as half the widest view (21:9) at its depth, and
/// its marker sits where both ends of the view keep the same margin.
/// </summary>
public static class ValleyLayout
{
    public const float CameraX = 150f;
    public const float CameraY = 20f;
    public const float FieldOfView = 60f;
    /// <summary>Santa rides this far left of the view's centre.</summary>
    public const int FollowDistance = 60;
    public const float WidestAspect = 21f / 9f;
    public const float SantaStartY = 20f;

    /// <summary>
    /// One scenery layer: its number (back to front, the sky being 1), name, distance from the
    /// camera, the length of its pieces along the flight, its height, picture and number of pieces.
    /// <see cref="LeadIn"/>: one more piece before the first, which covers the opening view and is
    /// never moved. <see cref="Lights"/>: a picture over each piece that the night does not tint.
    /// <see cref="Crest"/>: a strip along each piece's top, tinted with it.
    /// </summary>
    public readonly record struct LayerSpec(int Number, string Name, float Depth, float PieceLength, float Bottom, float Top, string Sprite, int Pieces)
    {
        public bool LeadIn { get; init; }
        public string? Lights { get; init; }
        public string? Crest { get; init; }
    }

    /// <summary>Layers 2 (far mountains) to 6 (foreground snow). Layer 1, the sky, rides with the camera.</summary>
    public static readonly ImmutableArray<LayerSpec> Layers =
    [
        new(2, "Mountains", 640f, 956.86f, -360f, 170f, "valley_mountains", 3) { LeadIn = true },
        new(3, "Hills", 370f, 539.9f, -200f, 60f, "valley_hills", 3),
        new(4, "Village", 245f, 359.58f, -140f, 10f, "valley_village", 3) { Lights = "valley_village_lights" },
        new(5, "Trees", 195f, 299.71f, -115f, -5f, "valley_trees", 3),
        new(6, "Snow", 60f, 179f, -22f, -6f, "valley_snow", 2) { Crest = "valley_snow_drift" },
    ];

    public const float SkyDepth = 900f;

    public static float LayerX(LayerSpec layer) => CameraX - layer.Depth;

    /// <summary>Half the view's width at a depth for the widest supported aspect.</summary>
    public static float HalfViewWidth(float depth) => depth * MathF.Tan(FieldOfView * MathF.PI / 360f) * WidestAspect;

    public static float HalfViewHeight(float depth) => depth * MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>
    /// Offset of a piece's marker from the piece's start along z. The marker is crossed when Santa
    /// reaches it, with the view's centre FollowDistance further on. In a chain of three the piece
    /// moved lies two pieces back, so the crossing may come as the view's centre reaches the piece's
    /// start. In a chain of two the piece moved is the one just behind, so the whole view must lie
    /// on the current piece: the crossing comes with the view centred on it, and the piece must be
    /// at least as long as the widest view at its depth.
    /// </summary>
    public static float MarkerOffset(LayerSpec layer) =>
        layer.Pieces == 2 ? layer.PieceLength / 2f - FollowDistance : -FollowDistance;

    /// <summary>Pieces are drawn slightly longer than their spacing so no hairline shows where two meet.</summary>
    public const float PieceOverlap = 2f;

    /// <summary>
    /// The first piece ends at the view's centre at the start, so the opening view is covered on the
    /// left as well; the second piece's marker is then under Santa from the first frame.
    /// </summary>
    public static float FirstPieceStart(LayerSpec layer) =>
        layer.Pieces == 2 ? FollowDistance - layer.PieceLength / 2f : FollowDistance - layer.PieceLength;
}
