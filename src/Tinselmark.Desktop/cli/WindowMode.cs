namespace Tinselmark.Desktop.Cli;

public enum WindowMode
{
    Windowed,
    /// <summary>A borderless window over the whole monitor (true fullscreen misreports sizes under X).</summary>
    Fullscreen,
}
