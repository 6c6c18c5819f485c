using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Settings;

/// <summary>
/// <c>settings.json</c> in the configuration folder. A file that cannot be used (not JSON, too large,
/// not a regular file) is moved aside as <c>settings.json.broken-YYYYMMDD-HHMMSS</c> with a warning and
/// the defaults are used; an entry of the wrong type or out of range is dropped with a warning and the
/// others are kept. Saves are written as the preferences are (see <see cref="SavedFile"/>): a new
/// temporary file and a rename, so a crash never leaves half a file, a link stays a link and the
/// file's mode is kept.
/// </summary>
public sealed class SettingsFile(string folder, ILogger logger, TimeProvider? time = null)
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings.json that is read: far more than any hand-edited one holds.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>What a moved-aside file's name has between <c>settings.json</c> and its timestamp.</summary>
    public const string BrokenInfix = ".broken-";

    private const int MinSide = 160;
    private const int MaxSide = 16384;

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>The file there could be neither read nor moved aside: it is left as it is, not saved over.</summary>
    private bool _leftAsItIs;

    public string Path { get; } = System.IO.Path.Combine(folder, FileName);

    public DesktopSettings Load()
    {
        SavedFile.RemoveLeftovers(Path, leftover => logger.LogDebug("Removed {Path}, left by a save that was interrupted", leftover));
        SavedFile.Reading reading = SavedFile.Read(Path, MaxFileBytes);
        switch (reading.Outcome)
        {
            case SavedFile.Outcome.Missing:
                return DesktopSettings.Default;
            case SavedFile.Outcome.Busy:
                _leftAsItIs = true;
                logger.LogWarning("Cannot read {Path}: {Problem}; using the default settings, and the file is left as it is", Path, reading.Problem);
                return DesktopSettings.Default;
            case SavedFile.Outcome.Read:
                break;
            default:
                return SetAside(reading.Problem!);
        }

        ReadOnlyMemory<byte> bytes = reading.Bytes;
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReadOptions);
        }
        catch (JsonException e)
        {
            return SetAside($"it is not valid JSON ({LogText.Escape(e.Message)})");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return SetAside("it holds no JSON object");
            return Read(document.RootElement);
        }
    }

    public bool Save(DesktopSettings settings)
    {
        if (_leftAsItIs)
        {
            logger.LogWarning("Not saving {Path}: the file there could not be used or moved aside, and is left as it is", Path);
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var buffer = new ArrayBufferWriter<byte>(512);
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                Write(json, settings);
            SavedFile.Replace(Path, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (SavedFile.IsFileSystemError(e))
        {
            logger.LogWarning("Cannot save {Path}: {Reason}", Path, LogText.Escape(e.Message));
            return false;
        }
    }

    /// <summary>Moves an unusable file aside, so the next save does not replace it with no copy.</summary>
    private DesktopSettings SetAside(string problem)
    {
        if (SavedFile.TryPlaceAside(Path, BrokenInfix, _time, backup => SavedFile.MoveAside(Path, backup), out string backup, out string? failure))
        {
            logger.LogWarning("Ignoring {Path}: {Problem}; moved it aside to {Backup} and using the default settings", Path, problem, backup);
        }
        else
        {
            _leftAsItIs = true;
            logger.LogWarning("Ignoring {Path}: {Problem}; it could not be moved aside ({Failure}), so it is left as it is; using the default settings",
                Path, problem, failure);
        }
        return DesktopSettings.Default;
    }

    private DesktopSettings Read(JsonElement root)
    {
        DesktopSettings s = DesktopSettings.Default;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "windowWidth": if (Side(p) is int w) s = s with { WindowWidth = w }; break;
                case "windowHeight": if (Side(p) is int h) s = s with { WindowHeight = h }; break;
                case "windowX": if (Coordinate(p) is int x) s = s with { WindowX = x }; break;
                case "windowY": if (Coordinate(p) is int y) s = s with { WindowY = y }; break;
                case "fullscreen": if (Flag(p) is bool f) s = s with { Fullscreen = f }; break;
                case "pauseOnFocusLoss": if (Flag(p) is bool pause) s = s with { PauseOnFocusLoss = pause }; break;
                case "musicVolume": if (Volume(p) is float music) s = s with { MusicVolume = music }; break;
                case "effectsVolume": if (Volume(p) is float effects) s = s with { EffectsVolume = effects }; break;
                case "voiceVolume": if (Volume(p) is float voice) s = s with { VoiceVolume = voice }; break;
                default: logger.LogWarning("Ignoring the unknown setting {Name} in {Path}", Name(p), Path); break;
            }
        }
        // A position only makes sense as a pair.
        if (s.WindowX is null != s.WindowY is null) s = s with { WindowX = null, WindowY = null };
        return s;
    }

    private int? Side(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v) && v is >= MinSide and <= MaxSide) return v;
        Dropped(p, $"a whole number of pixels from {MinSide} to {MaxSide}");
        return null;
    }

    private int? Coordinate(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v) && v is >= -MaxSide and <= MaxSide) return v;
        if (p.Value.ValueKind != JsonValueKind.Null) Dropped(p, "a whole number of pixels");
        return null;
    }

    private bool? Flag(JsonProperty p)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return p.Value.GetBoolean();
        Dropped(p, "true or false");
        return null;
    }

    private float? Volume(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double v) && v is >= 0 and <= 1) return (float)v;
        Dropped(p, "a volume from 0 to 1");
        return null;
    }

    private void Dropped(JsonProperty p, string expected) =>
        logger.LogWarning("Ignoring the setting {Name} in {Path}: {Value} is not {Expected}", Name(p), Path,
            LogText.Escape(p.Value.GetRawText(), LogText.MostCharacters), expected);

    /// <summary>A key from the file as a log line shows it: quoted, escaped, short.</summary>
    private static string Name(JsonProperty p) => LogText.Quote(p.Name, mark: '\'');

    private static void Write(Utf8JsonWriter json, DesktopSettings s)
    {
        json.WriteStartObject();
        json.WriteNumber("windowWidth", s.WindowWidth);
        json.WriteNumber("windowHeight", s.WindowHeight);
        if (s.WindowX is int x && s.WindowY is int y)
        {
            json.WriteNumber("windowX", x);
            json.WriteNumber("windowY", y);
        }
        json.WriteBoolean("fullscreen", s.Fullscreen);
        json.WriteBoolean("pauseOnFocusLoss", s.PauseOnFocusLoss);
        json.WriteNumber("musicVolume", Math.Round(s.MusicVolume, 3));
        json.WriteNumber("effectsVolume", Math.Round(s.EffectsVolume, 3));
        json.WriteNumber("voiceVolume", Math.Round(s.VoiceVolume, 3));
        json.WriteEndObject();
    }
}
