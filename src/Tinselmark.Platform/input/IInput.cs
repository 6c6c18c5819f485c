using System.Numerics;

namespace Tinselmark.Platform;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>A finger on the screen. Positions are pixels with the origin at the bottom left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
    }
}

/// <summary>Keys the game and the desktop host know.</summary>
public enum Key
{
    None,
    Return, Escape, Menu, Home, Space, Backspace, Tab,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Pause, LeftShift, RightShift, LeftAlt, RightAlt, LeftControl, RightControl,
}

/// <summary>
/// The player's input as of the current frame. Screen positions are pixels, origin bottom left.
/// "Went down" and "went up" are true only in the frame in which the change happened.
/// </summary>
public interface IInput
{
    int TouchCount { get; }
    Touch GetTouch(int index);

    bool PointerHeld { get; }
    bool PointerWentDown { get; }
    bool PointerWentUp { get; }
    Vector2 PointerPosition { get; }

    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);

    /// <summary>A virtual button by name, such as "Jump".</summary>
    bool GetButton(string name);
    bool GetButtonDown(string name);
}
