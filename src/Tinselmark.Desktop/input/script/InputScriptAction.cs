namespace Tinselmark.Desktop.Input.Script;

public enum InputScriptAction : byte
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerUp,
    PointerMove,
}
