using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input.Script;

/// <summary>
/// One scripted change of input. <see cref="Position"/> is in window pixels from the top left, the same
/// space as a screenshot, so a script can be written by looking at one. <see cref="AtSeconds"/> counts
/// from the start of the event's section.
/// </summary>
public readonly record struct InputScriptEvent(
    double AtSeconds, InputScriptAction Action, Key Key, Vector2 Position, bool HasPosition, int LineNumber)
{
    /// <summary>Which section of the script holds the event: 0 before the first "after" line.</summary>
    public int Section { get; init; }

    /// <summary>Where a screenshot goes (a full path).</summary>
    public string? Path { get; init; }
}
