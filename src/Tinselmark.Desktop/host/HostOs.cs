namespace Tinselmark.Desktop.Host;

public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}

internal static class HostOsDetection
{
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;
}
