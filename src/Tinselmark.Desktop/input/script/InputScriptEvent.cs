using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input.Script;

/// <summary>
/// One scripted change of input. <see cref="Position"/> is in window pixels from the top left, the same
/// space as a screenshot, so a script can be written by looking at one.
/// </summary>
public readonly record struct InputScriptEvent(
    double AtSeconds, InputScriptAction Action, Key Key, Vector2 Position, bool HasPosition, int LineNumber);
