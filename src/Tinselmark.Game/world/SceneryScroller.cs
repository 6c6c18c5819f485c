using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Keeps the valley endless: when the flight crosses a piece's marker, the piece after it in its
/// layer is moved on to follow it. Each layer's pieces are placed so that this happens only while
/// the moved piece is out of view.
/// </summary>
public sealed class SceneryScroller : Behaviour
{
    /// <summary>Each scenery layer's pieces, in <see cref="ValleyLayout.Layers"/> order, as they first stand.</summary>
    public Transform[][] Pieces = [];

    public SceneryMarker? LastCrossed { get; private set; }

    /// <summary>The flight crossed the marker of a piece: the next piece of its layer goes on after it.</summary>
    public void MarkerCrossed(SceneryMarker marker)
    {
        LastCrossed = marker;
        Transform[] pieces = Pieces[marker.Layer];
        Transform next = pieces[(marker.Piece + 1) % pieces.Length];
        next.Position = pieces[marker.Piece].Position + new Vector3(0f, 0f, ValleyLayout.Layers[marker.Layer].PieceLength);
    }
}
