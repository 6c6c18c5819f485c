using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Audio;
using Tinselmark.Desktop.Input;
using Tinselmark.Desktop.Rendering;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// One frame after another: read input, run the engine's frame, draw its list, take any screenshots
/// that are due while the picture is still in the back buffer, then present.
/// </summary>
internal sealed class FrameLoop(
    Engine engine,
    RaylibInput input,
    DesktopDevice device,
    RaylibAudioOutput audio,
    DrawListRenderer renderer,
    SpriteAtlasCache atlases,
    ScreenshotSchedule screenshots,
    double? quitAfterSeconds,
    ILogger logger)
{
    public event Action? FirstFramePresented;

    public void Run()
    {
        var clock = new FrameClock();
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            float delta = clock.NextFrame();
            double now = clock.Now;
            int width = GameWindow.RenderWidth, height = GameWindow.RenderHeight;

            input.Poll(now, height);
            engine.SetScreenSize(width, height);
            engine.Tick(delta);
            audio.Tick();
            SpriteAtlas atlas = atlases.For(engine.Sprites);

            Raylib.BeginDrawing();
            renderer.Draw(engine.DrawList, atlas, width, height);
            while (screenshots.TryTakeDue(now, out string path)) ScreenCapture.Save(path, logger);
            while (device.TryTakeScreenshotRequest(out string path)) ScreenCapture.Save(path, logger);
            Raylib.EndDrawing();

            if (first)
            {
                first = false;
                FirstFramePresented?.Invoke();
            }
            if (quitAfterSeconds is double limit && now >= limit)
            {
                logger.LogInformation("Closing after {Seconds} s, as asked", limit);
                break;
            }
            if (engine.QuitRequested || device.QuitRequested) break;
        }
    }
}
