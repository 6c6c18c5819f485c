using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tinselmark.Desktop.Settings;

/// <summary>
/// <c>settings.json</c> in the configuration folder. A file that cannot be read is ignored with a
/// warning and the defaults are used (the next save replaces it); an entry of the wrong type or out
/// of range is dropped with a warning and the others are kept. Saves go through a temporary file
/// and a rename, so a crash never leaves half a file.
/// </summary>
public sealed class SettingsFile(string folder, ILogger logger)
{
    public const string FileName = "settings.json";

    private const int MinSide = 160;
    private const int MaxSide = 16384;

    public string Path { get; } = System.IO.Path.Combine(folder, FileName);

    public DesktopSettings Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path)) return DesktopSettings.Default;
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Cannot read {Path} ({Reason}); using the default settings", Path, e.Message);
            return DesktopSettings.Default;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            logger.LogWarning("Ignoring {Path}: it is not valid JSON ({Reason}); using the default settings", Path, e.Message);
            return DesktopSettings.Default;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                logger.LogWarning("Ignoring {Path}: it holds no JSON object; using the default settings", Path);
                return DesktopSettings.Default;
            }
            return Read(document.RootElement);
        }
    }

    public bool Save(DesktopSettings settings)
    {
        string temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    Write(json, settings);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Cannot save {Path}: {Reason}", Path, e.Message);
            return false;
        }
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
                default: logger.LogWarning("Ignoring the unknown setting '{Name}' in {Path}", p.Name, Path); break;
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
        logger.LogWarning("Ignoring the setting '{Name}' in {Path}: {Value} is not {Expected}", p.Name, Path, p.Value.GetRawText(), expected);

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
