using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>A thin gate across a scenery piece; the marker detector that rides with Santa is all it touches.</summary>
public sealed class SceneryMarker : Behaviour
{
    public SceneryScroller Scroller = null!;
    /// <summary>The piece's layer, as an index into <see cref="ValleyLayout.Layers"/>.</summary>
    public int Layer;
    public int Piece;

    protected override void OnTriggerEnter(Collider other) => Scroller.MarkerCrossed(this);
}
