using Tinselmark.Desktop.Cli;

namespace Tinselmark.Tests.Desktop;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tinselmark-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed record Outcome(int Status, DesktopOptions? Options, string Output, string Error);

    private static Outcome Run(params string[] args)
    {
        DesktopOptions? seen = null;
        var commandLine = new DesktopCommandLine(options =>
        {
            seen = options;
            return 0;
        });
        var output = new StringWriter();
        var error = new StringWriter();
        int status = commandLine.Run(args, output, error);
        return new Outcome(status, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_start_the_first_scene_in_a_1280_by_720_window()
    {
        Outcome run = Run();
        Assert.Equal(0, run.Status);
        DesktopOptions options = Assert.IsType<DesktopOptions>(run.Options);
        Assert.Equal(0, options.Scene);
        Assert.Equal(new WindowSize(1280, 720), options.Size);
        Assert.Equal(WindowMode.Windowed, options.WindowMode);
        Assert.Null(options.DataDir);
        Assert.Null(options.QuitAfterSeconds);
        Assert.Empty(options.Screenshots);
        Assert.Null(options.InputScript);
        Assert.Null(options.Seed);
        Assert.False(options.Mute || options.Verbose);
        Assert.Equal("", run.Error);
    }

    public static TheoryData<string[], Func<DesktopOptions, object?>, object?> GoodOptions => new()
    {
        { ["--scene", "3"], o => o.Scene, 3 },
        { ["--size", "800x600"], o => o.Size, new WindowSize(800, 600) },
        { ["--size", "1920X1080"], o => o.Size, new WindowSize(1920, 1080) },
        { ["--fullscreen"], o => o.WindowMode, WindowMode.Fullscreen },
        { ["--windowed"], o => o.WindowMode, WindowMode.Windowed },
        { ["--mute"], o => o.Mute, true },
        { ["--verbose"], o => o.Verbose, true },
        { ["--quit-after", "2.5"], o => o.QuitAfterSeconds, 2.5 },
        { ["--quit-after", "3"], o => o.QuitAfterSeconds, 3.0 },
        { ["--data-dir", "/tmp/tinselmark-data"], o => o.DataDir, "/tmp/tinselmark-data" },
        { ["--data-dir", "relative/place"], o => o.DataDir, Path.GetFullPath("relative/place") },
        { ["--scene", "1", "--mute", "--size", "640x480"], o => (o.Scene, o.Mute, o.Size), (1, true, new WindowSize(640, 480)) },
        { ["--seed", "42"], o => o.Seed, 42 },
        { ["--seed", "0"], o => o.Seed, 0 },
        { ["--seed", "2147483647"], o => o.Seed, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(GoodOptions))]
    public void Good_options_are_read_into_the_options(string[] args, Func<DesktopOptions, object?> read, object? expected)
    {
        Outcome run = Run(args);
        Assert.True(run.Status == 0, run.Error);
        Assert.Equal(expected, read(run.Options!));
    }

    [Fact]
    public void Screenshot_requests_repeat_and_come_out_in_time_order_with_full_paths()
    {
        Outcome run = Run("--screenshot-at", "3=later.png", "--screenshot-at", "1.5=shots/first.png",
            "--screenshot-at", "0=/abs/zero.png");
        Assert.Equal(0, run.Status);
        Assert.Equal(
            [new(0, "/abs/zero.png"), new(1.5, Path.GetFullPath("shots/first.png")), new(3, Path.GetFullPath("later.png"))],
            run.Options!.Screenshots);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--scene", "abc" }, "--scene: 'abc' is not a build index")]
    [InlineData(new[] { "--scene", "-1" }, "--scene: '-1' is not a build index")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--size", "1280" }, "--size: '1280' is not a size")]
    [InlineData(new[] { "--size", "x720" }, "--size: 'x720' is not a size")]
    [InlineData(new[] { "--size", "12x720" }, "--size: '12x720' is out of range")]
    [InlineData(new[] { "--size", "99999x720" }, "--size: '99999x720' is out of range")]
    [InlineData(new[] { "--size", "-800x600" }, "--size")]
    [InlineData(new[] { "--quit-after", "soon" }, "--quit-after: 'soon' is not a number of seconds")]
    [InlineData(new[] { "--quit-after", "0" }, "--quit-after: '0' is not a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "-2" }, "--quit-after")]
    [InlineData(new[] { "--quit-after", "NaN" }, "--quit-after: 'NaN'")]
    [InlineData(new[] { "--screenshot-at", "shot.png" }, "--screenshot-at: 'shot.png' is not SECONDS=PATH")]
    [InlineData(new[] { "--screenshot-at", "1.5=" }, "--screenshot-at: '1.5=' is not SECONDS=PATH")]
    [InlineData(new[] { "--screenshot-at", "=a.png" }, "--screenshot-at: '=a.png' is not SECONDS=PATH")]
    [InlineData(new[] { "--screenshot-at", "later=a.png" }, "--screenshot-at: 'later' in 'later=a.png' is not a number of seconds")]
    [InlineData(new[] { "--screenshot-at", "-1=a.png" }, "--screenshot-at: '-1'")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--windowed and --fullscreen cannot be used together")]
    [InlineData(new[] { "--input-script", "/no/such/script.txt" }, "--input-script: cannot read '/no/such/script.txt'")]
    [InlineData(new[] { "--seed", "soon" }, "--seed: 'soon' is not a seed")]
    [InlineData(new[] { "--seed", "-3" }, "--seed: '-3' is not a seed")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: '1.5' is not a seed")]
    [InlineData(new[] { "--seed", "2147483648" }, "--seed: '2147483648' is not a seed")]
    [InlineData(new[] { "--seed" }, "--seed")]
    public void A_bad_option_or_value_exits_with_status_2_and_says_what_is_wrong(string[] args, string message)
    {
        Outcome run = Run(args);
        Assert.Equal(DesktopCommandLine.UsageError, run.Status);
        Assert.Null(run.Options);
        Assert.Contains(message, run.Error);
        Assert.Contains("--help", run.Error);
    }

    [Fact]
    public void Help_and_version_print_to_standard_output_and_start_nothing()
    {
        Outcome help = Run("--help");
        Assert.Equal(0, help.Status);
        Assert.Null(help.Options);
        foreach (string option in new[] { "--data-dir", "--scene", "--windowed", "--fullscreen", "--size", "--mute",
                     "--verbose", "--quit-after", "--screenshot-at", "--input-script", "--seed", "--version" })
            Assert.Contains(option, help.Output);

        Outcome version = Run("--version");
        Assert.Equal(0, version.Status);
        Assert.Null(version.Options);
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Output);
    }

    [Fact]
    public void An_input_script_is_read_when_the_command_line_is()
    {
        string path = Path.Combine(_folder, "ok.txt");
        File.WriteAllText(path, "# hold and let go\n2.50 down Space\n3.10 up Space\n");
        Outcome run = Run("--input-script", path);
        Assert.Equal(0, run.Status);
        Assert.Equal(2, run.Options!.InputScript!.Events.Count);
    }

    [Theory]
    [InlineData("A,B")]
    [InlineData("RightControl,Z")]
    [InlineData("32")]
    public void An_input_script_with_a_key_that_is_no_key_name_stops_the_start_at_its_line(string name)
    {
        string path = Path.Combine(_folder, "keys.txt");
        File.WriteAllText(path, $"0.5 down Space\n1.0 up Space\n1.5 down {name}\n");
        Outcome run = Run("--input-script", path);
        Assert.Equal(DesktopCommandLine.UsageError, run.Status);
        Assert.Null(run.Options);
        Assert.Contains($"input script {path}, line 3: unknown key '{name}'", run.Error);
    }

    [Fact]
    public void A_malformed_input_script_stops_the_start_and_names_the_file_and_line()
    {
        string path = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(path, "1.0 down Space\n\n# fine so far\n2.0 jump\n");
        Outcome run = Run("--input-script", path);
        Assert.Equal(DesktopCommandLine.UsageError, run.Status);
        Assert.Null(run.Options);
        Assert.Contains($"input script {path}, line 4: unknown event 'jump'", run.Error);
    }
}
