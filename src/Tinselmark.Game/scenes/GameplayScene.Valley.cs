using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The valley: the sky riding with the camera, and the scenery layers of ValleyLayout, each a chain
// of pieces with a marker across every piece, tinted by day and night.
public sealed partial class GameplayScene
{
    public static readonly Color DayColor = new(1f, 1f, 1f, 1f);
    public static readonly Color NightColor = new(0.36f, 0.43f, 0.8f, 1f);

    private static void BuildValley(SceneKit kit, Camera mainCamera)
    {
        Scene scene = kit.Scene;
        GameObject scenery = scene.Create("Scenery");
        var scroller = scenery.AddComponent<SceneryScroller>();
        var dayNight = scenery.AddComponent<DayNightCycle>();
        dayNight.DayColor = DayColor;
        dayNight.NightColor = NightColor;
        var tinted = new List<SpriteRenderer>();

        // Layer 1 rides with the camera, far behind everything.
        float skyHalfWidth = ValleyLayout.HalfViewWidth(ValleyLayout.SkyDepth) * 1.08f;
        float skyHalfHeight = ValleyLayout.HalfViewHeight(ValleyLayout.SkyDepth) * 1.08f;
        var skySize = new Vector2(skyHalfWidth * 2f, skyHalfHeight * 2f);
        SpriteRenderer sky = kit.Sprite("Sky", mainCamera.GameObject, new Vector3(0f, 0f, ValleyLayout.SkyDepth), "sky_day", skySize, Layers.World, order: -20);
        SpriteRenderer night = kit.Sprite("NightSky", mainCamera.GameObject, new Vector3(0f, 0f, ValleyLayout.SkyDepth - 1f), "sky_night", skySize, Layers.World, order: -19);
        night.Color = new Color(1f, 1f, 1f, 0f);
        dayNight.NightSky = night;

        tinted.Add(sky);
        var pieces = new Transform[ValleyLayout.Layers.Length][];
        for (int i = 0; i < ValleyLayout.Layers.Length; i++)
        {
            ValleyLayout.LayerSpec layer = ValleyLayout.Layers[i];
            pieces[i] = BuildLayer(kit, scenery, scroller, i);
            foreach (Transform piece in pieces[i]) tinted.Add(piece.GameObject.GetComponent<SpriteRenderer>()!);
            if (layer.LeadIn) tinted.Add(BuildPiece(kit, scenery, layer, layer.Name + "_LeadIn", ValleyLayout.FirstPieceStart(layer) - layer.PieceLength));
            if (layer.Lights is { } lights)
                foreach (Transform piece in pieces[i]) BuildLights(kit, piece, layer, lights);
            if (layer.Crest is { } crest)
                foreach (Transform piece in pieces[i]) tinted.Add(BuildCrest(kit, piece, layer, crest));
        }
        scroller.Pieces = pieces;
        dayNight.Tinted = [.. tinted];
    }

    private static Transform[] BuildLayer(SceneKit kit, GameObject scenery, SceneryScroller scroller, int index)
    {
        ValleyLayout.LayerSpec layer = ValleyLayout.Layers[index];
        var pieces = new Transform[layer.Pieces];
        float start = ValleyLayout.FirstPieceStart(layer);
        for (int i = 0; i < layer.Pieces; i++)
        {
            SpriteRenderer piece = BuildPiece(kit, scenery, layer, $"{layer.Name}_{i + 1}", start + i * layer.PieceLength);
            BuildMarker(kit, piece, layer, scroller, index, i);
            pieces[i] = piece.Transform;
        }
        return pieces;
    }

    private static SpriteRenderer BuildPiece(SceneKit kit, GameObject scenery, ValleyLayout.LayerSpec layer, string name, float startZ)
    {
        float height = layer.Top - layer.Bottom;
        var centre = new Vector3(ValleyLayout.LayerX(layer), (layer.Top + layer.Bottom) / 2f, startZ + layer.PieceLength / 2f);
        SpriteRenderer piece = kit.Sprite(name, scenery, centre, layer.Sprite,
            new Vector2(layer.PieceLength + ValleyLayout.PieceOverlap, height), Layers.World, order: -10 + layer.Number);
        piece.Transform.LocalRotation = SceneKit.FacingCamera;
        return piece;
    }

    /// <summary>
    /// The gate across a piece that moves the next piece on when the flight crosses it. The piece's
    /// local x runs along the flight; its local z runs towards the camera (+x in the world), so the
    /// gate reaches across to Santa's line at x = 0.
    /// </summary>
    private static void BuildMarker(SceneKit kit, SpriteRenderer piece, ValleyLayout.LayerSpec layer, SceneryScroller scroller, int index, int pieceIndex)
    {
        float centreY = (layer.Top + layer.Bottom) / 2f;
        GameObject gate = kit.Scene.Create(piece.GameObject.Name + "_Marker", piece.GameObject,
            new Vector3(-layer.PieceLength / 2f + ValleyLayout.MarkerOffset(layer), -centreY + 20f, 0f));
        gate.Layer = Layers.Markers;
        float reach = 2f * MathF.Abs(ValleyLayout.LayerX(layer)) + 60f;
        SceneKit.Box(gate, new Vector3(1f, 400f, reach));
        var marker = gate.AddComponent<SceneryMarker>();
        marker.Scroller = scroller;
        marker.Layer = index;
        marker.Piece = pieceIndex;
    }

    /// <summary>
    /// A picture just in front of a piece that the tint leaves alone: the village's windows and lamps
    /// glow warm over the blue village at night.
    /// </summary>
    private static void BuildLights(SceneKit kit, Transform piece, ValleyLayout.LayerSpec layer, string picture)
    {
        kit.Sprite(piece.GameObject.Name + "_Lights", piece.GameObject, new Vector3(0f, 0f, -0.5f), picture,
            new Vector2(layer.PieceLength + ValleyLayout.PieceOverlap, layer.Top - layer.Bottom), Layers.World, order: -10 + layer.Number);
    }

    private static SpriteRenderer BuildCrest(SceneKit kit, Transform piece, ValleyLayout.LayerSpec layer, string picture)
    {
        float height = layer.Top - layer.Bottom;
        return kit.Sprite(piece.GameObject.Name + "_Crest", piece.GameObject, new Vector3(0f, height / 2f - 1.5f, -0.5f), picture,
            new Vector2(layer.PieceLength + ValleyLayout.PieceOverlap, 4f), Layers.World, order: -3);
    }
}
