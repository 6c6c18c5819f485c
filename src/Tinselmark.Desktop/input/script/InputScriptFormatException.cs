namespace Tinselmark.Desktop.Input.Script;

public sealed class InputScriptFormatException(string source, int lineNumber, string problem)
    : FormatException($"input script {source}, line {lineNumber}: {problem}")
{
    public int LineNumber { get; } = lineNumber;
}
