using System.Text.Json;
using Tinselmark.Tests.Desktop;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// A window asked for, or remembered, larger than the screen opens no larger than the screen: each
/// side over it is cut to it, a side within it is kept, and that is what is remembered next.
/// </summary>
public sealed class OversizedWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    public static TheoryData<string?, string?, int, int> Sizes => new()
    {
        // remembered in settings.json, asked for with --size, the size wanted
        { "16384x16384", null, 16384, 16384 },
        { null, "16384x16384", 16384, 16384 },
        { "9000x400", null, 9000, 400 },
    };

    [DisplayTheory]
    [MemberData(nameof(Sizes))]
    public void A_window_larger_than_the_screen_is_cut_to_it(string? remembered, string? asked, int width, int height)
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        if (remembered is not null)
        {
            string[] sides = remembered.Split('x');
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"windowWidth\": {sides[0]}, \"windowHeight\": {sides[1]} }}");
        }
        string shot = _temp.Combine("shot.png");
        string[] args = ["--data-dir", data, "--mute", "--screenshot-at", $"1={shot}", "--quit-after", "1.5"];
        if (asked is not null) args = [.. args, "--size", asked];

        GameProcess.Result run = GameProcess.Run(args, _display.Environment, timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; it printed:\n{run.Error}");
        int[] screen = [.. new XdoTool(_display).Run("getdisplaygeometry").Split(' ').Select(int.Parse)];
        (int Width, int Height) expected = (Math.Min(width, screen[0]), Math.Min(height, screen[1]));
        using (var picture = new Picture(shot))
            Assert.Equal(expected, (picture.Width, picture.Height));
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(expected, (saved.RootElement.GetProperty("windowWidth").GetInt32(), saved.RootElement.GetProperty("windowHeight").GetInt32()));
    }
}
