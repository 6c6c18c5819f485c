using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Input;
using Tinselmark.Desktop.Input.Script;
using Tinselmark.Desktop.Rendering;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// One frame after another: read input, handle the window's own keys (F11 and Alt+Return for
/// fullscreen, F3 for the statistics), pause a run the player looked away from, run the engine's
/// frame, note the states it reached, draw its list, take any screenshots that are due while the
/// picture is still in the back buffer, then present.
/// </summary>
internal sealed class FrameLoop(
    Engine engine,
    RaylibInput input,
    DesktopDevice device,
    GameWindow window,
    DrawListRenderer renderer,
    SpriteAtlasCache atlases,
    ScreenshotSchedule screenshots,
    double? quitAfterSeconds,
    FocusPause focusPause,
    GameStates states,
    InputScriptPlayer? script,
    ILogger logger)
{
    private const int MenuScene = 1;
    private readonly StatsOverlay _stats = new();
    private readonly FrameAllocations _allocations = new(logger);
    private bool _hadAttention = true;

    public event Action? FirstFramePresented;
    /// <summary>The first frame that showed the main menu, for the start-up figures.</summary>
    public event Action? MenuFirstPresented;
    private bool _menuPresented;

    public void Run()
    {
        var clock = new FrameClock();
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            float delta = clock.NextFrame();
            double now = clock.Now, played = clock.GameSeconds;
            _allocations.BeginFrame();

            input.Poll(played, GameWindow.RenderHeight);
            if (input.GetKeyDown(Key.F11) || input.AltReturnWentDown || device.TakeFullscreenChange()) window.ToggleFullscreen();
            if (input.GetKeyDown(Key.F3)) _stats.Toggle();
            window.Track();
            int width = GameWindow.RenderWidth, height = GameWindow.RenderHeight;

            engine.SetScreenSize(width, height);
            bool attention = GameWindow.HasAttention;
            if (attention != _hadAttention)
            {
                _hadAttention = attention;
                logger.LogDebug("The window {Change} the player's attention", attention ? "has" : "lost");
            }
            if (focusPause.Update(engine, attention)) logger.LogInformation("The window lost the player's attention; the run is paused");
            long engineStart = Stopwatch.GetTimestamp();
            engine.Tick(delta);
            long engineTicks = Stopwatch.GetTimestamp() - engineStart;
            _stats.Record(now, delta, engineTicks);
            states.Check(engine, attention, width, height);
            IReadOnlyList<string> reached = states.Reached;
            for (int i = 0; i < reached.Count; i++) logger.LogInformation("Reached {State} at {Seconds:0.00} s", reached[i], played);
            script?.NoteReached(reached, played);
            long paintStart = Stopwatch.GetTimestamp();
            SpriteAtlas atlas = atlases.For(engine.Sprites, engine.DrawList);
            if (atlases.PaintedThisFrame) clock.LeaveOut(Stopwatch.GetElapsedTime(paintStart).TotalSeconds);

            Raylib.BeginDrawing();
            renderer.Draw(engine.DrawList, atlas, width, height);
            _stats.Draw(height);
            bool savedPicture = false;
            while (screenshots.TryTakeDue(played, out string path)) { ScreenCapture.Save(path, logger); savedPicture = true; }
            if (script is not null)
                for (int i = 0; i < script.ScreenshotsDue.Count; i++) { ScreenCapture.Save(script.ScreenshotsDue[i], logger); savedPicture = true; }
            while (device.TryTakeScreenshotRequest(out string path)) { ScreenCapture.Save(path, logger); savedPicture = true; }
            Raylib.EndDrawing();
            // A frame that saved a picture, reached a state or painted pictures again is a moment of
            // change, not steady play.
            _allocations.EndFrame(engine.ActiveScene, played, savedPicture || reached.Count > 0 || atlases.PaintedThisFrame);

            if (first)
            {
                first = false;
                FirstFramePresented?.Invoke();
            }
            if (!_menuPresented && engine.ActiveScene.BuildIndex == MenuScene)
            {
                _menuPresented = true;
                MenuFirstPresented?.Invoke();
            }
            if (quitAfterSeconds is double limit && played >= limit)
            {
                logger.LogInformation("Closing after {Seconds} s, as asked", limit);
                break;
            }
            if (script is { QuitRequested: true })
            {
                logger.LogInformation("Closing at {Seconds:0.00} s, as the input script asks", played);
                break;
            }
            if (engine.QuitRequested || device.QuitRequested) break;
        }
        if (script?.Waiting is InputScriptSection waiting)
            logger.LogWarning("The input script was still waiting for {State} (line {Line})", waiting.State, waiting.LineNumber);
        logger.LogInformation(
            "Frames after the first second of each scene: {Frames}, of which {Allocating} allocated ({Bytes} bytes); garbage collections in the session: {Collections}",
            _allocations.FramesCounted, _allocations.FramesThatAllocated, _allocations.BytesAllocated,
            GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2));
    }
}
