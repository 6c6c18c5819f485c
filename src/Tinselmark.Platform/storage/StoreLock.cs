using System.Diagnostics;

namespace Tinselmark.Platform;

/// <summary>
/// Held while a copy of the game reads or replaces its preferences, so that two copies on one data
/// folder take turns: each save then starts from what the other saved last. An open file that no one
/// else may open; the system lets go of it when the process ends, however it ends.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private readonly FileStream? _file;

    private StoreLock(FileStream? file) => _file = file;

    /// <summary>False when the lock could not be had (a read-only folder, a copy that holds it too long): the caller goes on without it.</summary>
    public bool Held => _file is not null;

    public static StoreLock Take(string path)
    {
        // A link or anything but a plain file planted at the name is left alone.
        if (SavedFile.IsLink(path) || FileKinds.Of(path, out _) is not (FileKind.Missing or FileKind.Regular))
        {
            return new StoreLock(null);
        }

        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
            }
            catch (IOException e) when (SavedFile.IsBusy(e) && Stopwatch.GetElapsedTime(start) < Patience)
            {
                Thread.Sleep(10);
            }
            catch (Exception e) when (SavedFile.IsFileSystemError(e))
            {
                return new StoreLock(null);
            }
        }
    }

    public void Dispose() => _file?.Dispose();
}
