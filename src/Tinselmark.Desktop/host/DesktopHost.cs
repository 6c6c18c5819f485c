using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Tinselmark.Desktop.Audio;
using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Input;
using Tinselmark.Desktop.Input.Script;
using Tinselmark.Desktop.Rendering;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Desktop.Settings;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>Runs the game in a desktop window with the options the command line gave.</summary>
internal static class DesktopHost
{
    public const int Failed = 1;

    public static int Run(DesktopOptions options, SceneRegistry scenes, TextWriter error)
    {
        DisplayProbe display = DisplayCheck.Probe(DataFolder.CurrentOs, Environment.GetEnvironmentVariable);
        if (!display.Usable)
        {
            error.WriteLine(display.Problem);
            return Failed;
        }
        if (!scenes.Contains(options.Scene))
        {
            error.WriteLine($"tinselmark: --scene: no scene has build index {options.Scene}; "
                + $"the game has {string.Join(", ", scenes.BuildIndices)}");
            return DesktopCommandLine.UsageError;
        }

        using ILoggerFactory loggers = HostLogging.Create(options.Verbose);
        ILogger logger = loggers.CreateLogger("Desktop");

        string? dataFolder = DataFolder.ResolveData(options.DataDir, Environment.GetEnvironmentVariable, DataFolder.CurrentOs);
        if (dataFolder is null)
        {
            logger.LogCritical("No data folder: the environment names no home folder; give one with --data-dir or {Variable}",
                DataFolder.DataDirVariable);
            return Failed;
        }
        dataFolder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogCritical("Cannot use the data folder {Folder}: {Reason}", dataFolder, e.Message);
            return Failed;
        }
        logger.LogDebug("Data folder: {Folder}", dataFolder);

        string configFolder = Path.GetFullPath(
            DataFolder.ResolveConfig(options.DataDir, Environment.GetEnvironmentVariable, DataFolder.CurrentOs) ?? dataFolder);
        var settingsFile = new SettingsFile(configFolder, loggers.CreateLogger("Settings"));
        DesktopSettings settings = settingsFile.Load();
        logger.LogDebug("Settings: {Path}", settingsFile.Path);

        try
        {
            return Play(options, scenes, loggers, logger, dataFolder, settingsFile, settings, display);
        }
        catch (Exception e)
        {
            // Not a behaviour's failure (the engine keeps those to their frame): the host itself broke.
            logger.LogCritical(e, "The game stopped");
            return Failed;
        }
    }

    /// <summary>
    /// Opens the window while the sounds are made, then the sound device. A method of its own so that
    /// nothing of the making outlives it but what the output keeps: with no device, the sounds (15 MB)
    /// would otherwise be held for the whole session by the long frame of <see cref="Play"/>.
    /// </summary>
    private static (GameWindow, RaylibAudioOutput) OpenWindowAndSound(DesktopOptions options, DesktopSettings settings,
        DisplayProbe display, ILogger logger)
    {
        Task<SoundLibrary>? sounds = options.Mute ? null : Task.Run(SoundLibrary.Make);
        GameWindow window = GameWindow.Open(WindowRequest.From(options, settings).FitTo(display.ScreenWidth, display.ScreenHeight), logger);
        try
        {
            return (window, RaylibAudioOutput.Open(options.Mute, options.Verbose, logger, sounds, options.SoundJournal));
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    private static int Play(DesktopOptions options, SceneRegistry scenes, ILoggerFactory loggers, ILogger logger,
        string dataFolder, SettingsFile settingsFile, DesktopSettings settings, DisplayProbe display)
    {
        HostLogging.QuietenRaylib(options.Verbose);
        ProcessMemory.Configure();
        (GameWindow openedWindow, RaylibAudioOutput openedAudio) = OpenWindowAndSound(options, settings, display, logger);
        using GameWindow window = openedWindow;
        using RaylibAudioOutput audio = openedAudio;
        var art = new ChainedArt(new SkiaSpriteArt(), new PlaceholderArt());
        using var atlases = new SpriteAtlasCache(art, logger);

        // The best of each top score survives another copy of the game saving beside this one.
        JsonFileStore store = JsonFileStore.Open(dataFolder, loggers.CreateLogger("Store"), TimeProvider.System,
            [PrefKeys.BestScore, PrefKeys.LongestDistance, PrefKeys.MostEnemiesDestroyed]);
        InputScriptPlayer? script = options.InputScript is { } lines ? new InputScriptPlayer(lines) : null;
        var input = new RaylibInput(script);
        var focusPause = new FocusPause(settings.PauseOnFocusLoss);
        var device = new DesktopDevice(dataFolder, new SystemLinkOpener(loggers.CreateLogger("Links")), logger, window, focusPause);
        int seed = LaunchSeed.Choose(options.Seed, TimeProvider.System);
        logger.LogInformation("Random seed {Seed} (--seed {Again} flies the same sky again)", seed, seed);
        var engine = new Engine(new EngineServices
        {
            Input = input,
            Store = store,
            Device = device,
            AudioOutput = audio,
            LoggerFactory = loggers,
            RandomSeed = seed,
        }, scenes);
        engine.SetScreenSize(GameWindow.RenderWidth, GameWindow.RenderHeight);
        MixVolumes.Apply(settings, engine.Audio);
        engine.LoadScene(options.Scene);
        // The first scene's pictures are painted while the fonts load.
        atlases.PaintAhead(engine.Sprites);
        using var fonts = new FontLibrary();
        using var renderer = new DrawListRenderer(fonts);

        var loop = new FrameLoop(engine, input, device, window, renderer, atlases,
            new ScreenshotSchedule(options.Screenshots), options.QuitAfterSeconds, focusPause,
            new GameStates(scenes.BuildIndices), script, logger);
        loop.FirstFramePresented += () => logger.LogInformation("Started in {Milliseconds} ms",
            (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        loop.MenuFirstPresented += () => logger.LogInformation("Menu shown {Milliseconds} ms after launch",
            (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        loop.Run();
        settingsFile.Save(MixVolumes.Remember(window.Remembered(settings), engine.Audio) with { PauseOnFocusLoss = focusPause.Enabled });
        store.RetryFailedWrite();
        if (store.IsWriteFailing)
        {
            // Said when it first failed too, but that line may be far up the log by now.
            logger.LogWarning("Closing with unsaved changes: {Path} could not be written (see the first warning about it); "
                + "this session's top scores and choices are lost", store.FilePath);
        }

        if (engine.ExceptionCount > 0)
            logger.LogWarning("{Count} handler failure(s) during play; see the errors above", engine.ExceptionCount);
        return 0;
    }
}
