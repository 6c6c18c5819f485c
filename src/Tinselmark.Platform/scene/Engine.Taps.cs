using System.Numerics;

namespace Tinselmark.Platform;

// Taps made by something other than a pointer (keys, a gamepad, the host), through the same gates.
public sealed partial class Engine
{
    /// <summary>
    /// Whether a tap could reach the object now: it is active, its collider is enabled, and a camera
    /// that draws its layer shows it on screen.
    /// </summary>
    public bool CanTap(GameObject obj) => Taps.TryFindReachable(obj, out _, out _, out _);

    /// <summary>Taps the object as a pointer would, when <see cref="CanTap"/>; says whether it did.</summary>
    public bool TryTap(GameObject obj)
    {
        if (!CanTap(obj)) return false;
        SendTap(obj);
        return true;
    }

    /// <summary>
    /// The screen rectangle (pixels, origin bottom left) of a tappable object's collider in the camera
    /// that shows it; false when no tap could reach it.
    /// </summary>
    public bool TryGetTapRect(GameObject obj, out Camera? camera, out Vector2 min, out Vector2 max) =>
        Taps.TryFindReachable(obj, out camera, out min, out max);
}
