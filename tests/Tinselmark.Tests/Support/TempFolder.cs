using System.Diagnostics;

namespace Tinselmark.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed (permissions restored first) on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    private readonly List<string> _immutable = [];

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tinselmark-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The skip reason of a test that needs <see cref="TryMakeReadOnly"/>.</summary>
    public const string CannotMakeReadOnly =
        "this machine cannot make a folder refuse new files (not by its mode, nor, for root, by chattr +i)";

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>
    /// Makes <paramref name="folder"/> refuse new files and renames: by its mode, or, for root (whom modes
    /// do not stop), by the immutable attribute. Returns false when neither works on this machine.
    /// </summary>
    public bool TryMakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanCreateIn(folder))
        {
            return true;
        }

        if (Run("chattr", "+i", folder) == 0)
        {
            _immutable.Add(folder);
            if (!CanCreateIn(folder))
            {
                return true;
            }
        }

        MakeWritable(folder);
        return false;
    }

    public void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (_immutable.Remove(folder))
        {
            Run("chattr", "-i", folder);
        }

        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    public void Dispose()
    {
        foreach (string folder in _immutable.ToArray())
        {
            MakeWritable(folder);
        }

        try
        {
            if (!OperatingSystem.IsWindows())
            {
                // Never through a link: a Wine prefix links its Z: drive to the root of the machine.
                var ownFolders = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
                foreach (string folder in Directory.EnumerateDirectories(Path, "*", ownFolders).Prepend(Path))
                {
                    MakeWritable(folder);
                }
            }

            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static bool CanCreateIn(string folder)
    {
        string probe = System.IO.Path.Combine(folder, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
