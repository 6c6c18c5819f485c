using System.Diagnostics;
using System.Globalization;

namespace Tinselmark.Platform;

/// <summary>
/// How the game reads and replaces its small files (<c>prefs.json</c>, <c>settings.json</c>): only a
/// regular file is opened, never more than a limit is read, a file another program holds is busy
/// (waited for a moment, never taken for broken), and a replacement goes through a new temporary
/// file and one rename, into the folder of the file a link leads to, with the old file's mode.
/// </summary>
public static class SavedFile
{
    /// <summary>What every temporary file's name ends with: the file's name, the process id, then this.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>How long a file another program holds open is waited for.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    public enum Outcome
    {
        Read,
        Missing,
        /// <summary>A folder, a FIFO, a device or a socket: nothing was opened.</summary>
        NotRegular,
        TooLarge,
        /// <summary>Another program holds it open and does not share it.</summary>
        Busy,
        Failed,
    }

    /// <summary>What <see cref="Read"/> found; <see cref="Problem"/> says why the file was not read, as "it is ...".</summary>
    public readonly record struct Reading(Outcome Outcome, byte[] Content, int Length, string? Problem)
    {
        public ReadOnlyMemory<byte> Bytes => Content.AsMemory(0, Length);
    }

    /// <summary>Reads the regular file at <paramref name="path"/> (through links) if it holds at most <paramref name="maxBytes"/>.</summary>
    public static Reading Read(string path, int maxBytes)
    {
        switch (FileKinds.Of(path, out string? why))
        {
            case FileKind.Missing:
                return new Reading(Outcome.Missing, [], 0, null);
            case FileKind.Folder:
                return new Reading(Outcome.NotRegular, [], 0, "it is a folder, not a file");
            case FileKind.Special:
                return new Reading(Outcome.NotRegular, [], 0, "it is not a regular file (a FIFO, a device or a socket)");
            case FileKind.Unreadable:
                return new Reading(Outcome.Failed, [], 0, $"it cannot be read ({why})");
        }

        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
                return TryReadAll(stream, maxBytes, out byte[] content, out int length)
                    ? new Reading(Outcome.Read, content, length, null)
                    : new Reading(Outcome.TooLarge, [], 0, $"it is larger than the {Size(maxBytes)} limit");
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return new Reading(Outcome.Missing, [], 0, null);
            }
            catch (IOException e) when (IsBusy(e))
            {
                if (Stopwatch.GetElapsedTime(start) > Patience)
                    return new Reading(Outcome.Busy, [], 0, "it is held open by another program");
                Thread.Sleep(20);
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                return new Reading(Outcome.Failed, [], 0, $"it cannot be read ({LogText.Escape(e.Message)})");
            }
        }
    }

    /// <summary>Reads a stream to its end, or returns false as soon as it holds more than <paramref name="maxBytes"/>.</summary>
    public static bool TryReadAll(Stream stream, int maxBytes, out byte[] content, out int length)
    {
        long announced = stream.CanSeek ? stream.Length : 0;
        content = [];
        length = 0;
        if (announced > maxBytes)
        {
            return false;
        }

        // One byte more than announced, so a file that grows (or a device that reports 0) is noticed.
        content = new byte[(int)announced + 1];
        while (true)
        {
            if (length == content.Length)
            {
                if (content.Length > maxBytes)
                {
                    return false;
                }

                Array.Resize(ref content, (int)Math.Min(Math.Max(content.Length * 2L, 4096), maxBytes + 1L));
            }

            int read = stream.Read(content, length, content.Length - length);
            if (read == 0)
            {
                return true;
            }

            length += read;
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> in one atomic step. When
    /// <paramref name="path"/> is a link, the file it leads to is replaced in its own folder and the link
    /// stays; the replaced file's mode is kept. Throws the file system's error when it cannot.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string target = WriteTarget(path);
        string temporary = TemporaryFor(target);
        // A leftover from a crash under this process id is replaced; CreateNew never follows a link.
        File.Delete(temporary);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (!OperatingSystem.IsWindows() && FileKinds.Of(target, out _) == FileKind.Regular)
            {
                File.SetUnixFileMode(temporary, File.GetUnixFileMode(target));
            }

            MoveOver(temporary, target);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The file a write of <paramref name="path"/> replaces: the end of its links, or the path itself.</summary>
    public static string WriteTarget(string path)
    {
        if (!IsLink(path)) return path;
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // A loop of links, or one that leads nowhere: it is replaced itself.
            return path;
        }
    }

    /// <summary>Whether <paramref name="path"/> is a symbolic link (whatever it leads to, if anything).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files that a write of <paramref name="path"/> left when it was interrupted,
    /// beside it and, for a link, beside the file it leads to; names each one removed.
    /// </summary>
    public static void RemoveLeftovers(string path, Action<string> removed)
    {
        RemoveLeftoversBeside(path, removed);
        string target = WriteTarget(path);
        if (target != path)
        {
            RemoveLeftoversBeside(target, removed);
        }
    }

    /// <summary>
    /// Puts <paramref name="path"/> under the first free name of the form path + infix + YYYYMMDD-HHMMSS [+ -n],
    /// by <paramref name="place"/> (a move or a copy). False, with the reason, when no name could be taken.
    /// </summary>
    public static bool TryPlaceAside(string path, string infix, TimeProvider time, Action<string> place, out string backup, out string? failure)
    {
        string stamp = time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string stem = path + infix + stamp;
        backup = "";
        failure = null;
        for (int attempt = 1; attempt <= 1000; attempt++)
        {
            string candidate = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (Path.Exists(candidate) || IsLink(candidate))
            {
                continue;
            }

            try
            {
                place(candidate);
                backup = candidate;
                return true;
            }
            catch (IOException) when (Path.Exists(candidate))
            {
                // Someone took that name in the meantime: try the next one.
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                failure = LogText.Escape(e.Message);
                return false;
            }
        }

        failure = "every backup name for this second is taken";
        return false;
    }

    /// <summary>Renames the file, folder or link at <paramref name="path"/> itself (a link is moved, not what it leads to).</summary>
    public static void MoveAside(string path, string destination)
    {
        if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, destination);
        else File.Move(path, destination, overwrite: false);
    }

    /// <summary>An error of the file system, as opposed to a fault of the code.</summary>
    public static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>
    /// A file another program holds without sharing it: a sharing or lock violation on Windows, the
    /// lock .NET takes for an unshared file elsewhere.
    /// </summary>
    public static bool IsBusy(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            const int sharingViolation = 32, lockViolation = 33;
            return (e.HResult & 0xFFFF0000) == 0x80070000 && (e.HResult & 0xFFFF) is sharingViolation or lockViolation;
        }

        // EWOULDBLOCK from the lock: 11 on Linux, 35 on macOS and the BSDs.
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    private static string TemporaryFor(string target) =>
        target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporarySuffix;

    private static void MoveOver(string temporary, string target)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                File.Move(temporary, target, overwrite: true); // rename(2) / MoveFileEx: atomic
                return;
            }
            catch (IOException e) when (IsBusy(e) && Stopwatch.GetElapsedTime(start) < Patience)
            {
                Thread.Sleep(20);
            }
        }
    }

    private static void RemoveLeftoversBeside(string path, Action<string> removed)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string name = Path.GetFileName(path);
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, name + "*" + TemporarySuffix))
            {
                // Only names this code makes: the file's name, a process id (none in older builds), the suffix.
                ReadOnlySpan<char> middle = Path.GetFileName(leftover.AsSpan())[name.Length..^TemporarySuffix.Length];
                bool made = middle.Length == 0 || (middle.Length > 1 && middle[0] == '.' && !middle[1..].ContainsAnyExcept("0123456789"));
                if (made && TryDelete(leftover)) removed(leftover);
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // The folder cannot be listed: reading or writing will say what is wrong.
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Harmless: it never replaces the file, and the next start tries again.
            return false;
        }
    }

    private static string Size(int bytes) => bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MiB"
        : $"{bytes / 1024} KiB";
}
