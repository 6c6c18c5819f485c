namespace Tinselmark.Desktop.Input.Script;

/// <summary>
/// A stretch of a script whose times count from the frame in which the game reaches
/// <see cref="State"/> (null: from the first frame), once every line above has played.
/// </summary>
public readonly record struct InputScriptSection(string? State, int LineNumber);
