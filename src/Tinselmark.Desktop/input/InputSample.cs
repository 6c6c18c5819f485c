using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input;

/// <summary>What is held at one moment, before edges and touches are worked out. Reused every frame.</summary>
internal sealed class InputSample
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>A jump from something that is not a key, such as a gamepad's south button.</summary>
    public bool JumpButton;
    public bool PointerHeld;
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 PointerPosition;

    public void Clear()
    {
        Array.Clear(Keys);
        JumpButton = false;
        PointerHeld = false;
    }
}
