using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Host;
using Tinselmark.Desktop.Settings;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>settings.json: saved and read back, broken files and entries ignored with a warning, and how it meets the command line.</summary>
public sealed class DesktopSettingsTests
{
    [Fact]
    public void Saved_settings_come_back_and_the_save_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var logger = new ListLogger();
        var file = new SettingsFile(folder.Combine("config"), logger);
        var settings = new DesktopSettings
        {
            WindowWidth = 1600, WindowHeight = 900, WindowX = 40, WindowY = -20, Fullscreen = true, PauseOnFocusLoss = false,
            MusicVolume = 0.35f, EffectsVolume = 0f, VoiceVolume = 0.8f,
        };

        Assert.True(file.Save(settings));
        Assert.Equal(settings, new SettingsFile(folder.Combine("config"), logger).Load());
        Assert.Equal(["settings.json"], Directory.GetFiles(folder.Combine("config")).Select(Path.GetFileName));
        Assert.Empty(logger.Warnings);
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        using var folder = new TempFolder();
        var logger = new ListLogger();
        DesktopSettings s = new SettingsFile(folder.Path, logger).Load();
        Assert.Equal(DesktopSettings.Default, s);
        Assert.True(s.PauseOnFocusLoss);
        Assert.Null(s.WindowX);
        Assert.Empty(logger.Warnings);
    }

    [Theory]
    [InlineData("{ \"windowWidth\": 1600, ")]
    [InlineData("garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_broken_file_is_ignored_with_a_warning(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(SettingsFile.FileName), text);
        var logger = new ListLogger();
        var file = new SettingsFile(folder.Path, logger);

        Assert.Equal(DesktopSettings.Default, file.Load());
        Assert.Contains(logger.Warnings, w => w.Contains("settings.json") && w.Contains("default settings"));
        // The next save replaces it with a good one.
        Assert.True(file.Save(DesktopSettings.Default with { WindowWidth = 1024 }));
        Assert.Equal(1024, new SettingsFile(folder.Path, new ListLogger()).Load().WindowWidth);
    }

    [Fact]
    public void An_entry_of_the_wrong_kind_is_dropped_with_a_warning_and_the_rest_kept()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(SettingsFile.FileName), """
            { "windowWidth": "wide", "windowHeight": 99999, "windowX": 10, "windowY": 20,
              "fullscreen": 1, "pauseOnFocusLoss": false, "colour": "red" }
            """);
        var logger = new ListLogger();
        DesktopSettings s = new SettingsFile(folder.Path, logger).Load();

        Assert.Equal(DesktopSettings.Default with { WindowX = 10, WindowY = 20, PauseOnFocusLoss = false }, s);
        Assert.Equal(4, logger.Warnings.Count);
        Assert.Contains(logger.Warnings, w => w.Contains("'windowWidth'"));
        Assert.Contains(logger.Warnings, w => w.Contains("'windowHeight'"));
        Assert.Contains(logger.Warnings, w => w.Contains("'fullscreen'"));
        Assert.Contains(logger.Warnings, w => w.Contains("'colour'"));
    }

    [Theory]
    [InlineData("musicVolume", "1.5")]
    [InlineData("effectsVolume", "-0.1")]
    [InlineData("voiceVolume", "\"loud\"")]
    [InlineData("musicVolume", "true")]
    [InlineData("effectsVolume", "null")]
    public void A_volume_out_of_0_to_1_is_dropped_with_a_warning_and_the_others_kept(string name, string value)
    {
        using var folder = new TempFolder();
        var volumes = new Dictionary<string, string> { ["musicVolume"] = "0.25", ["effectsVolume"] = "0.5", ["voiceVolume"] = "0.75" };
        volumes[name] = value;
        File.WriteAllText(folder.Combine(SettingsFile.FileName), "{ " + string.Join(", ", volumes.Select(v => $"\"{v.Key}\": {v.Value}")) + " }");
        var logger = new ListLogger();
        DesktopSettings s = new SettingsFile(folder.Path, logger).Load();

        var expected = DesktopSettings.Default with { MusicVolume = 0.25f, EffectsVolume = 0.5f, VoiceVolume = 0.75f };
        expected = name switch
        {
            "musicVolume" => expected with { MusicVolume = 1f },
            "effectsVolume" => expected with { EffectsVolume = 1f },
            _ => expected with { VoiceVolume = 1f },
        };
        Assert.Equal(expected, s);
        string warning = Assert.Single(logger.Warnings);
        Assert.Contains($"'{name}'", warning);
        Assert.Contains("a volume from 0 to 1", warning);
    }

    [Fact]
    public void The_remembered_volumes_reach_the_mix_and_what_the_mix_was_left_at_is_remembered()
    {
        var host = new HeadlessHost(Tinselmark.Game.GameScenes.Create());
        var settings = DesktopSettings.Default with { MusicVolume = 0.2f, EffectsVolume = 0.6f, VoiceVolume = 0f };
        MixVolumes.Apply(settings, host.Engine.Audio);
        Assert.Equal(0.2f, host.AudioOutput.BusVolume(AudioBus.Music));
        Assert.Equal(0.6f, host.AudioOutput.BusVolume(AudioBus.Effects));
        Assert.Equal(0f, host.AudioOutput.BusVolume(AudioBus.Voice));

        host.Engine.Audio.SetBusVolume(AudioBus.Voice, 0.9f);
        Assert.Equal(settings with { VoiceVolume = 0.9f }, MixVolumes.Remember(settings, host.Engine.Audio));

        using var folder = new TempFolder();
        var file = new SettingsFile(folder.Path, new ListLogger());
        Assert.True(file.Save(MixVolumes.Remember(settings, host.Engine.Audio)));
        string text = File.ReadAllText(file.Path);
        Assert.Contains("\"musicVolume\": 0.2", text);
        Assert.Contains("\"voiceVolume\": 0.9", text);
    }

    [Fact]
    public void Half_a_window_position_is_no_position()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(SettingsFile.FileName), """{ "windowX": 10 }""");
        Assert.Null(new SettingsFile(folder.Path, new ListLogger()).Load().WindowX);
    }

    [Theory]
    [InlineData(new string[0], 1600, 900, 40, 30, true)]
    [InlineData(new[] { "--size", "800x600" }, 800, 600, null, null, true)]
    [InlineData(new[] { "--windowed" }, 1600, 900, 40, 30, false)]
    [InlineData(new[] { "--fullscreen", "--size", "1024x768" }, 1024, 768, null, null, true)]
    public void The_command_line_wins_where_it_speaks_and_the_remembered_window_elsewhere(string[] args, int width, int height, int? x, int? y, bool fullscreen)
    {
        var remembered = new DesktopSettings { WindowWidth = 1600, WindowHeight = 900, WindowX = 40, WindowY = 30, Fullscreen = true };
        DesktopOptions? options = null;
        int status = new DesktopCommandLine(o => { options = o; return 0; }).Run(args, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, status);

        Assert.Equal(new WindowRequest(width, height, x, y, fullscreen), WindowRequest.From(options!, remembered));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1800, 100, true)]
    [InlineData(1900, 100, false)]
    [InlineData(1900, 1150, false)]
    [InlineData(3000, 200, false)]
    [InlineData(-1000, 10, false)]
    [InlineData(-1000, 1200, true)]
    public void A_remembered_place_is_used_only_on_a_monitor_that_is_still_there(int x, int y, bool used)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1200), (-1280, 1200, 1280, 1024)];
        Assert.Equal(used, WindowRequest.IsOnAMonitor(x, y, monitors));
    }

    [Fact]
    public void The_icon_is_a_gold_star_on_red_with_soft_see_through_corners()
    {
        const int size = 64;
        byte[] pixels = IconPicture.Paint(size);
        Assert.Equal(size * size * 4, pixels.Length);
        (byte R, byte G, byte B, byte A) At(int x, int y) { int o = (y * size + x) * 4; return (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]); }

        Assert.Equal(0, At(0, 0).A);
        var middle = At(size / 2, size / 2);
        Assert.True(middle.R > 200 && middle.G > 150 && middle.B < 120 && middle.A == 255, $"middle {middle}");
        var edge = At(size / 2, 5);
        Assert.True(edge.R > 100 && edge.G < 60 && edge.A == 255, $"edge {edge}");
        // Anti-aliased: the rounded corner has partly covered pixels.
        Assert.Contains(Enumerable.Range(0, size), i => At(i, i).A is > 0 and < 255);
    }
}
