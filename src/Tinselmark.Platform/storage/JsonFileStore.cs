using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tinselmark.Platform;

/// <summary>
/// The real key-value store: one JSON object in <c>prefs.json</c> in the data folder.
/// </summary>
/// <remarks>
/// <para>Every set is kept in memory at once. <see cref="Flush"/> writes only when something changed:
/// into a temporary file in the same folder, flushed to disk, then renamed over <c>prefs.json</c> in one
/// atomic step, so a crash or a kill at any moment leaves either the old file or the new one.</para>
/// <para>An unreadable <c>prefs.json</c> is moved aside as <c>prefs.json.broken-YYYYMMDD-HHMMSS</c> and the
/// store starts empty; a single entry of the wrong type is dropped. Write failures are logged once and
/// retried at the next change; the values stay in memory. Nothing here throws for a file-system problem.</para>
/// <para>Not thread-safe: the engine calls it from its one thread.</para>
/// </remarks>
public sealed partial class JsonFileStore : IKeyValueStore
{
    /// <summary>The name of the preferences file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The largest <c>prefs.json</c> that is read or written (4 MiB).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>What a moved-aside file's name has between <c>prefs.json</c> and its timestamp.</summary>
    public const string BrokenInfix = ".broken-";
    /// <summary>A copy kept when single entries of a readable file had to be dropped.</summary>
    public const string DroppedInfix = ".dropped-";

    private const string TemporarySuffix = ".tmp";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Lenient about what a person may leave when editing by hand; strict about everything else.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is never embedded in HTML: keep non-ASCII text readable instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly SortedDictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly ILogger _logger;
    private readonly TimeProvider _time;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly string _temporaryPath;

    /// <summary>Something changed since the last write attempt.</summary>
    private bool _dirty;

    /// <summary>The last write attempt failed (its warning was logged; later failures go to debug).</summary>
    private bool _failing;

    /// <summary>An unreadable prefs.json could not be moved aside: move it before the first write.</summary>
    private bool _brokenInPlace;

    private JsonFileStore(string folder, ILogger logger, TimeProvider time)
    {
        FolderPath = folder;
        FilePath = Path.Combine(folder, FileName);
        _temporaryPath = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporarySuffix;
        _logger = logger;
        _time = time;
    }

    /// <summary>The data folder (absolute).</summary>
    public string FolderPath { get; }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>True when the last write attempt failed, so the values live only in memory for now.</summary>
    public bool IsWriteFailing => _failing;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing) and reads <c>prefs.json</c>.
    /// Never throws for a file-system problem: whatever cannot be read or created is logged and the
    /// store carries on in memory.
    /// </summary>
    /// <param name="folder">The data folder (see <see cref="DataFolder"/>).</param>
    /// <param name="logger">Receives the warnings.</param>
    /// <param name="time">Gives the timestamp in a moved-aside file's name.</param>
    public static JsonFileStore Open(string folder, ILogger logger, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(time);
        var store = new JsonFileStore(Path.GetFullPath(folder), logger, time);
        store.Load();
        return store;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out StoredValue old) && old.SameAs(value))
        {
            return;
        }

        StoredValue.EnsureWellFormed(key, nameof(key));
        _values[key] = StoredValue.FromInt(value);
        _dirty = true;
    }

    public int GetInt(string key) => StoredValue.ReadInt(_values, key);

    public bool HasKey(string key) => StoredValue.Holds(_values, key);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out StoredValue old) && old.SameAs(value))
        {
            return;
        }

        StoredValue.EnsureWellFormed(key, nameof(key));
        StoredValue.EnsureWellFormed(value, nameof(value));
        _values[key] = StoredValue.FromText(value);
        _dirty = true;
    }

    public string GetString(string key) => StoredValue.ReadText(_values, key);

    /// <summary>
    /// Writes the values when something changed since the last attempt; otherwise returns at once,
    /// allocating nothing and touching no file. A failed write is logged (a warning for the first
    /// failure in a row) and tried again at the next change.
    /// </summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        try
        {
            if (_brokenInPlace)
            {
                MoveBrokenAsideBeforeWriting();
            }

            WriteAtomically(Serialize());
            if (_failing)
            {
                _failing = false;
                LogWriteRecovered(_logger, FilePath);
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDeleteTemporary();
            if (_failing)
            {
                LogWriteStillFailing(_logger, FilePath, e.Message);
            }
            else
            {
                _failing = true;
                LogWriteFailed(_logger, FilePath, e.Message);
            }
        }
    }

    // ---- reading ----

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(FolderPath);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _failing = true;
            LogFolderUnusable(_logger, FolderPath, e.Message);
            return;
        }

        RemoveLeftoverTemporaries();

        if (Directory.Exists(FilePath))
        {
            SetAside("it is a folder, not a file");
            return;
        }

        byte[] content;
        int length;
        try
        {
            if (!TryReadBounded(FilePath, out content, out length))
            {
                SetAside($"it is larger than the {MaxFileBytes / (1024 * 1024)} MiB limit");
                return;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // no preferences yet
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            SetAside($"it cannot be read ({e.Message})");
            return;
        }

        string? problem = Parse(content.AsMemory(0, length));
        if (problem is not null)
        {
            SetAside(problem);
        }
    }

    /// <summary>Reads the whole file, or returns false when it holds more than <see cref="MaxFileBytes"/>.</summary>
    private static bool TryReadBounded(string path, out byte[] content, out int length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long announced = stream.CanSeek ? stream.Length : 0;
        content = [];
        length = 0;
        if (announced > MaxFileBytes)
        {
            return false;
        }

        // One byte more than announced, so a file that grows (or a device that reports 0) is noticed.
        content = new byte[(int)announced + 1];
        while (true)
        {
            if (length == content.Length)
            {
                if (content.Length > MaxFileBytes)
                {
                    return false;
                }

                Array.Resize(ref content, (int)Math.Min(content.Length * 2L, MaxFileBytes + 1L));
            }

            int read = stream.Read(content, length, content.Length - length);
            if (read == 0)
            {
                return true;
            }

            length += read;
        }
    }

    /// <summary>Fills the store from the file's bytes; returns why the file is unusable, or null.</summary>
    private string? Parse(ReadOnlyMemory<byte> content)
    {
        if (content.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            content = content[Encoding.UTF8.Preamble.Length..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(content, ReadOptions);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"it holds {Describe(root.ValueKind)}, not a JSON object";
            }

            List<(string Key, string Found)>? dropped = null;
            foreach (JsonProperty property in root.EnumerateObject())
            {
                string key = property.Name;
                if (!TryConvert(property.Value, out StoredValue value, out string? found))
                {
                    (dropped ??= new()).Add((key, found));
                }
                else if (!_values.TryAdd(key, value))
                {
                    _values[key] = value;
                    LogDuplicateKey(_logger, FilePath, Quote(key));
                }
            }

            if (dropped != null)
            {
                // The next write replaces the file, so keep it as it was for whoever wants the dropped values back.
                string backup = TryCopyAside(out string copy) ? copy : "nowhere (the copy failed)";
                foreach ((string key, string found) in dropped)
                    LogEntryDropped(_logger, FilePath, Quote(key), found, backup);
            }

            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            _values.Clear();
            return $"it is not valid JSON: {e.Message}";
        }
    }

    private static bool TryConvert(JsonElement element, out StoredValue value, out string found)
    {
        value = default;
        found = "";
        switch (element.ValueKind)
        {
            case JsonValueKind.Number when element.TryGetInt32(out int number):
                value = StoredValue.FromInt(number);
                return true;
            case JsonValueKind.Number:
                found = $"the number {Shorten(element.GetRawText())}, which is not a whole number in the int32 range";
                return false;
            case JsonValueKind.String:
                try
                {
                    value = StoredValue.FromText(element.GetString()!);
                    return true;
                }
                catch (InvalidOperationException)
                {
                    found = "a string that is not valid Unicode";
                    return false;
                }

            default:
                found = $"{Describe(element.ValueKind)} {Shorten(element.GetRawText())}";
                return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => "nothing",
    };

    // ---- moving a broken file aside ----

    private void SetAside(string problem)
    {
        _values.Clear();
        if (TryMoveAside(out string backup, out string? failure))
        {
            LogSetAside(_logger, FilePath, problem, backup);
        }
        else
        {
            _brokenInPlace = true;
            LogCannotSetAside(_logger, FilePath, problem, failure);
        }
    }

    private void MoveBrokenAsideBeforeWriting()
    {
        if (!TryMoveAside(out string backup, out string? failure))
        {
            throw new IOException($"the unreadable {FileName} there could not be moved aside first ({failure})");
        }

        _brokenInPlace = false;
        LogSetAsideLater(_logger, FilePath, backup);
    }

    /// <summary>Copies prefs.json to a timestamped name that no earlier backup has.</summary>
    private bool TryCopyAside(out string backup) =>
        TryPlaceAside(DroppedInfix, candidate => File.Copy(FilePath, candidate, overwrite: false), out backup, out _);

    /// <summary>Renames prefs.json (file or folder) to a timestamped name that no earlier backup has.</summary>
    private bool TryMoveAside(out string backup, out string? failure) =>
        TryPlaceAside(BrokenInfix, candidate =>
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, candidate);
            else File.Move(FilePath, candidate, overwrite: false);
        }, out backup, out failure);

    /// <summary>Puts prefs.json under the first free name of the form prefs.json + infix + timestamp [+ -n].</summary>
    private bool TryPlaceAside(string infix, Action<string> place, out string backup, out string? failure)
    {
        string stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string stem = FilePath + infix + stamp;
        backup = "";
        failure = null;
        for (int attempt = 1; attempt <= 1000; attempt++)
        {
            string candidate = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (Path.Exists(candidate))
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
                failure = e.Message;
                return false;
            }
        }

        failure = "every backup name for this second is taken";
        return false;
    }

    // ---- writing ----

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, StoredValue> entry in _values)
            {
                if (entry.Value.Text is { } text)
                {
                    writer.WriteString(entry.Key, text);
                }
                else
                {
                    writer.WriteNumber(entry.Key, entry.Value.Number);
                }
            }

            writer.WriteEndObject();
        }

        _buffer.Write("\n"u8);
        if (_buffer.WrittenCount > MaxFileBytes)
        {
            throw new IOException(
                $"the preferences take {_buffer.WrittenCount} bytes, more than the {MaxFileBytes / (1024 * 1024)} MiB limit; the file on disk is left as it was");
        }

        return _buffer.WrittenSpan;
    }

    private void WriteAtomically(ReadOnlySpan<byte> bytes)
    {
        // A leftover from a crash under this process id is replaced; CreateNew never follows a link.
        File.Delete(_temporaryPath);
        using (var stream = new FileStream(_temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(_temporaryPath, FilePath, overwrite: true); // rename(2) / MoveFileEx: atomic
    }

    private void TryDeleteTemporary()
    {
        try
        {
            File.Delete(_temporaryPath);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Harmless: it is replaced by the next write or removed at the next start.
        }
    }

    /// <summary>Removes temporary files that an earlier run left when it was killed mid-write.</summary>
    private void RemoveLeftoverTemporaries()
    {
        try
        {
            foreach (string path in Directory.EnumerateFiles(FolderPath, FileName + ".*" + TemporarySuffix))
            {
                try
                {
                    File.Delete(path);
                    LogLeftoverRemoved(_logger, path);
                }
                catch (Exception e) when (IsFileSystemError(e))
                {
                    // Harmless: it never replaces prefs.json.
                }
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // The folder cannot be listed: reading or writing will say what is wrong.
        }
    }

    // ---- helpers ----

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>A key as it appears in a log line: quoted, control characters escaped, cut when long.</summary>
    private static string Quote(string text)
    {
        var builder = new StringBuilder(text.Length + 2);
        builder.Append('"');
        foreach (char c in text)
        {
            if (builder.Length > 80)
            {
                builder.Append('…');
                break;
            }

            if (char.IsControl(c) || c == '"' || c == '\\')
            {
                builder.Append(c switch { '"' => "\\\"", '\\' => "\\\\", _ => $"\\u{(int)c:x4}" });
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.Append('"').ToString();
    }

    private static string Shorten(string rawJson)
    {
        string oneLine = rawJson.ReplaceLineEndings(" ");
        return oneLine.Length <= 60 ? oneLine : string.Concat(oneLine.AsSpan(0, 60), "…");
    }

    // ---- log lines ----

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Preferences: {Path} could not be used ({Problem}); moved it aside to {Backup} and started with empty preferences.")]
    private static partial void LogSetAside(ILogger logger, string path, string problem, string backup);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Preferences: {Path} could not be used ({Problem}) and could not be moved aside ({Failure}); started with empty preferences, and it is left untouched until it can be moved aside.")]
    private static partial void LogCannotSetAside(ILogger logger, string path, string problem, string? failure);

    [LoggerMessage(Level = LogLevel.Information,
        Message = "Preferences: moved the unreadable {Path} aside to {Backup} before writing.")]
    private static partial void LogSetAsideLater(ILogger logger, string path, string backup);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Preferences: dropped the entry {Key} from {Path}: expected a whole number (int32) or a string, found {Found}; the file as it was is kept at {Backup}.")]
    private static partial void LogEntryDropped(ILogger logger, string path, string key, string found, string backup);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Preferences: the key {Key} appears more than once in {Path}; the last value is kept.")]
    private static partial void LogDuplicateKey(ILogger logger, string path, string key);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Preferences: the data folder {Folder} cannot be used ({Reason}); preferences are kept in memory only.")]
    private static partial void LogFolderUnusable(ILogger logger, string folder, string reason);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Preferences: could not write {Path} ({Reason}); the values are kept in memory and written again at the next change.")]
    private static partial void LogWriteFailed(ILogger logger, string path, string reason);

    [LoggerMessage(Level = LogLevel.Debug,
        Message = "Preferences: still cannot write {Path} ({Reason}).")]
    private static partial void LogWriteStillFailing(ILogger logger, string path, string reason);

    [LoggerMessage(Level = LogLevel.Information,
        Message = "Preferences: {Path} is written again.")]
    private static partial void LogWriteRecovered(ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Debug,
        Message = "Preferences: removed {Path}, left by a write that was interrupted.")]
    private static partial void LogLeftoverRemoved(ILogger logger, string path);
}
