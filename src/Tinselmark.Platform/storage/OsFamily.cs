namespace Tinselmark.Platform;

/// <summary>The families of operating system whose folder conventions <see cref="DataFolder"/> knows.</summary>
public enum OsFamily
{
    /// <summary>Linux, the BSDs and every other Unix that follows the XDG base directory rules.</summary>
    Unix,
    Windows,
    MacOS,
}
