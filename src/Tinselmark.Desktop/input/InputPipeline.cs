using System.Numerics;
using Tinselmark.Desktop.Input.Script;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input;

/// <summary>
/// Joins what the devices report with what an input script plays, so the game cannot tell them apart:
/// a key is held if either holds it, and the pointer is wherever it was last moved to.
/// </summary>
internal sealed class InputPipeline(InputScriptPlayer? script)
{
    private Vector2 _pointer;
    private Vector2 _lastDevicePointer;
    private bool _started;

    public InputState State { get; } = new();

    /// <param name="device">This frame's device readings; overwritten with the joined sample.</param>
    /// <param name="seconds">Real time since the first frame.</param>
    public void Step(InputSample device, double seconds, int screenHeight)
    {
        if (!_started || device.PointerPosition != _lastDevicePointer)
        {
            _pointer = device.PointerPosition;
            _lastDevicePointer = device.PointerPosition;
            _started = true;
        }

        if (script is not null)
        {
            script.Advance(seconds);
            for (int k = 1; k < InputSample.KeyCount; k++)
                device.Keys[k] |= script.IsHeld((Key)k);
            device.PointerHeld |= script.PointerHeld;
            if (script.PointerMovedThisFrame) _pointer = script.Pointer;
        }

        device.PointerPosition = _pointer;
        State.Advance(device, screenHeight);
    }
}
