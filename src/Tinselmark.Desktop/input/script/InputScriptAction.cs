namespace Tinselmark.Desktop.Input.Script;

public enum InputScriptAction : byte
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerUp,
    PointerMove,
    /// <summary>Save the window's picture to the event's path.</summary>
    Screenshot,
    /// <summary>Close the game, as the window's close button would.</summary>
    Quit,
}
