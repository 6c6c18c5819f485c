using System.Text.Json;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// Our renderer against the plain one (every sprite's whole quad, blended, back to front) on the same
/// frames of a run, in a real window: the pictures must match and ours must write fewer pixels.
/// </summary>
public sealed class DrawLessTests : IDisposable
{
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose() => _display.Dispose();

    [DisplayTheory]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void Our_frames_match_the_plain_ones_pixel_for_pixel_and_write_fewer_pixels(int width, int height)
    {
        GameProcess.Result run = GameProcess.Run(
            ["benchmark-render", "--frames", "120", "--width", width.ToString(), "--height", height.ToString()], _display.Environment,
            timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.Error);
        using JsonDocument report = JsonDocument.Parse(run.Output);
        JsonElement r = report.RootElement;

        Assert.Equal(0, r.GetProperty("handlerFailures").GetInt32());
        Assert.True(r.GetProperty("comparedFrames").GetInt32() >= 3, run.Output);
        // Rounding in the texture coordinates of a trimmed part may move a channel by a step or two.
        Assert.True(r.GetProperty("maxDifference").GetInt32() <= 4, "the pictures differ:\n" + run.Output);
        Assert.Equal(0, r.GetProperty("differingPixelShare").GetDouble());

        JsonElement ours = r.GetProperty("pixelsPerFrame"), plain = r.GetProperty("plainPixelsPerFrame");
        Assert.True(ours.ValueKind == JsonValueKind.Number, "the GL pixel counter was not available:\n" + run.Output);
        Assert.True(ours.GetInt64() < 0.7 * plain.GetInt64(), $"ours wrote {ours} pixels a frame, the plain renderer {plain}");
    }
}
