using Raylib_cs;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input;

/// <summary>Which keyboard keys stand for each of the game's keys.</summary>
internal static class RaylibKeyMap
{
    public static (Key Key, KeyboardKey[] Keys)[] Build()
    {
        var map = new List<(Key, KeyboardKey[])>
        {
            (Key.Return, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape, KeyboardKey.Back]),
            (Key.Menu, [KeyboardKey.KeyboardMenu, KeyboardKey.Menu]),
            (Key.Home, [KeyboardKey.Home]),
            (Key.Space, [KeyboardKey.Space]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Pause, [KeyboardKey.Pause]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]),
            (Key.RightAlt, [KeyboardKey.RightAlt]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
        };
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, [KeyboardKey.A + i]));
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        return map.ToArray();
    }
}
