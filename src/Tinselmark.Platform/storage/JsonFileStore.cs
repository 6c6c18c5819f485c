using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tinselmark.Platform;

/// <summary>
/// The real key-value store: one JSON object in <c>prefs.json</c> in the data folder.
/// </summary>
/// <remarks>
/// <para>Every set is kept in memory at once. <see cref="Flush"/> writes only when something changed:
/// into a temporary file in the same folder, flushed to disk, then renamed over <c>prefs.json</c> in one
/// atomic step, so a crash or a kill at any moment leaves either the old file or the new one (see
/// <see cref="SavedFile"/>: a link stays a link, the file's mode is kept).</para>
/// <para>An unreadable <c>prefs.json</c> (not JSON, too large, not a regular file) is moved aside as
/// <c>prefs.json.broken-YYYYMMDD-HHMMSS</c> and the store starts empty; a single entry of the wrong type is
/// dropped. One held open by another program is busy, not broken: it is left as it is and read again
/// before the first write. Write failures are logged once and retried at the next change; the values stay
/// in memory. Nothing here throws for a file-system problem.</para>
/// <para>Two copies of the game on one folder take turns through a lock file, and each write first reads
/// what is on disk: for the keys kept highest (the top scores) the higher value survives.</para>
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

    /// <summary>The lock file beside prefs.json that copies of the game take turns on.</summary>
    public const string LockFileName = "prefs.lock";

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
        // Text as itself, so that what was read within the limit can always be written back.
        Encoder = PlainJsonEncoder.Instance,
    };

    // Indenting adds a few bytes an entry: a full file of many small entries is written without it.
    private static readonly JsonWriterOptions CompactWriteOptions = new() { Encoder = PlainJsonEncoder.Instance };

    private readonly SortedDictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly ILogger _logger;
    private readonly TimeProvider _time;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly string _lockPath;
    private readonly HashSet<string> _keptHighest;

    /// <summary>Something changed since the last write attempt.</summary>
    private bool _dirty;

    /// <summary>The last write attempt failed (its warning was logged; later failures go to debug).</summary>
    private bool _failing;

    /// <summary>An unreadable prefs.json could not be moved aside: move it before the first write.</summary>
    private bool _brokenInPlace;

    /// <summary>Another program held prefs.json at the start: read it before the first write, and never write over it unread.</summary>
    private bool _unreadBusy;

    private JsonFileStore(string folder, ILogger logger, TimeProvider time, IEnumerable<string> keptHighest)
    {
        FolderPath = folder;
        FilePath = Path.Combine(folder, FileName);
        _lockPath = Path.Combine(folder, LockFileName);
        _keptHighest = new HashSet<string>(keptHighest, StringComparer.Ordinal);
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
    /// <param name="keptHighest">
    /// Integer keys whose highest value ever saved must survive another copy of the game saving beside this
    /// one (the top scores); none by default.
    /// </param>
    public static JsonFileStore Open(string folder, ILogger logger, TimeProvider time, IEnumerable<string>? keptHighest = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(time);
        var store = new JsonFileStore(Path.GetFullPath(folder), logger, time, keptHighest ?? []);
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
            using (StoreLock.Take(_lockPath))
            {
                if (_brokenInPlace)
                {
                    MoveBrokenAsideBeforeWriting();
                }
                else if (_unreadBusy || _keptHighest.Count > 0)
                {
                    TakeInWhatIsOnDisk();
                }

                SavedFile.Replace(FilePath, Serialize());
            }

            if (_failing)
            {
                _failing = false;
                LogWriteRecovered(_logger, FilePath);
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            string reason = LogText.Escape(e.Message);
            if (_failing)
            {
                LogWriteStillFailing(_logger, FilePath, reason);
            }
            else
            {
                _failing = true;
                LogWriteFailed(_logger, FilePath, reason);
            }
        }
    }

    /// <summary>Tries once more a write that failed (the game calls it as it closes); a no-op otherwise.</summary>
    public void RetryFailedWrite()
    {
        if (_failing)
        {
            _dirty = true;
            Flush();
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

        using (StoreLock.Take(_lockPath))
        {
            SavedFile.RemoveLeftovers(FilePath, path => LogLeftoverRemoved(_logger, path));
            SavedFile.Reading reading = SavedFile.Read(FilePath, MaxFileBytes);
            switch (reading.Outcome)
            {
                case SavedFile.Outcome.Missing:
                    return; // no preferences yet
                case SavedFile.Outcome.Busy:
                    _unreadBusy = true;
                    LogBusy(_logger, FilePath);
                    return;
                case SavedFile.Outcome.Read:
                    string? problem = Parse(reading.Bytes, _values, reportProblems: true);
                    if (problem is not null)
                    {
                        SetAside(problem);
                    }

                    return;
                default:
                    SetAside(reading.Problem!);
                    return;
            }
        }
    }

    /// <summary>
    /// Before a write: takes from the file on disk the higher value of every key kept highest (another
    /// copy may have saved a better score) and, when the start could not read the file, every other
    /// entry too, so that nothing there is written over unread.
    /// </summary>
    private void TakeInWhatIsOnDisk()
    {
        SavedFile.Reading reading = SavedFile.Read(FilePath, MaxFileBytes);
        if (reading.Outcome == SavedFile.Outcome.Busy)
        {
            throw new IOException($"it is held open by another program, and it is not written over unread");
        }

        var onDisk = new SortedDictionary<string, StoredValue>(StringComparer.Ordinal);
        if (reading.Outcome == SavedFile.Outcome.Read && Parse(reading.Bytes, onDisk, reportProblems: false) is null)
        {
            foreach ((string key, StoredValue disk) in onDisk)
            {
                bool known = _values.TryGetValue(key, out StoredValue mine);
                if (_keptHighest.Contains(key))
                {
                    if (!disk.IsText && (!known || mine.IsText || disk.Number > mine.Number))
                    {
                        _values[key] = disk;
                        LogHigherOnDisk(_logger, FilePath, LogText.Quote(key), disk.Number);
                    }
                }
                else if (_unreadBusy || !known)
                {
                    _values[key] = disk;
                }
            }
        }

        _unreadBusy = false;
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; returns why the file is unusable, or null.</summary>
    private string? Parse(ReadOnlyMemory<byte> content, SortedDictionary<string, StoredValue> values, bool reportProblems)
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
                else if (!values.TryAdd(key, value))
                {
                    values[key] = value;
                    if (reportProblems) LogDuplicateKey(_logger, FilePath, LogText.Quote(key));
                }
            }

            if (dropped != null && reportProblems)
            {
                // The next write replaces the file, so keep it as it was for whoever wants the dropped values back.
                string backup = TryCopyAside(out string copy) ? copy : "nowhere (the copy failed)";
                foreach ((string key, string found) in dropped)
                    LogEntryDropped(_logger, FilePath, LogText.Quote(key), found, backup);
            }

            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            values.Clear();
            return $"it is not valid JSON: {LogText.Escape(e.Message)}";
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
        SavedFile.TryPlaceAside(FilePath, DroppedInfix, _time, candidate => File.Copy(FilePath, candidate, overwrite: false), out backup, out _);

    /// <summary>Renames prefs.json (file, folder or link) to a timestamped name that no earlier backup has.</summary>
    private bool TryMoveAside(out string backup, out string? failure) =>
        SavedFile.TryPlaceAside(FilePath, BrokenInfix, _time, candidate => SavedFile.MoveAside(FilePath, candidate), out backup, out failure);

    // ---- writing ----

    private ReadOnlySpan<byte> Serialize()
    {
        SerializeWith(WriteOptions);
        if (_buffer.WrittenCount > MaxFileBytes)
        {
            SerializeWith(CompactWriteOptions);
        }

        if (_buffer.WrittenCount > MaxFileBytes)
        {
            throw new IOException(
                $"the preferences take {_buffer.WrittenCount} bytes, more than the {MaxFileBytes / (1024 * 1024)} MiB limit; the file on disk is left as it was");
        }

        return _buffer.WrittenSpan;
    }

    private void SerializeWith(JsonWriterOptions options)
    {
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer, options))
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
    }

    // ---- helpers ----

    private static bool IsFileSystemError(Exception e) => SavedFile.IsFileSystemError(e);

    private static string Shorten(string rawJson) => LogText.Escape(rawJson.ReplaceLineEndings(" "), 60);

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

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Preferences: {Path} is held open by another program; started with empty preferences for now, and the file is left as it is and read again before anything is written.")]
    private static partial void LogBusy(ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Information,
        Message = "Preferences: {Path} holds a higher {Key} ({Value}), saved by another copy of the game; the higher one is kept.")]
    private static partial void LogHigherOnDisk(ILogger logger, string path, string key, int value);

    [LoggerMessage(Level = LogLevel.Debug,
        Message = "Preferences: removed {Path}, left by a write that was interrupted.")]
    private static partial void LogLeftoverRemoved(ILogger logger, string path);
}
