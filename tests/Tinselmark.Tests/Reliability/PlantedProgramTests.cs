using System.Runtime.Versioning;
using Tinselmark.Game;
using Tinselmark.Tests.Desktop;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// A program named like the link opener, planted in the folder the game is started from or in a
/// relative PATH entry, is never run when the player clicks a link: only an opener in an absolute
/// folder of PATH is, and with none the link is refused with a warning.
/// </summary>
public sealed class PlantedProgramTests : IDisposable
{
    private const string Opener = "xdg-open";
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    public static TheoryData<string, bool> Paths => new()
    {
        // PATH ({bin} is the absolute folder of the real opener), whether the real opener runs
        { "{bin}", true },
        { ":.:planted:{bin}", true },
        { ":.:planted", false },
    };

    [LinuxDisplayTheory]
    [MemberData(nameof(Paths))]
    [UnsupportedOSPlatform("windows")]
    public void A_link_click_never_runs_a_program_from_the_working_folder(string path, bool opened)
    {
        string work = _temp.Combine("work");
        string bin = _temp.Combine("bin");
        string planted = _temp.Combine("planted-ran");
        string genuine = _temp.Combine("opened");
        Recorder(Path.Combine(work, Opener), planted);
        Recorder(Path.Combine(work, "planted", Opener), planted);
        Recorder(Path.Combine(bin, Opener), genuine);
        string script = _temp.Combine("click.txt");
        (int x, int y) = MoreGamesButton();
        File.WriteAllText(script, $"2.5 click {x} {y}\n");

        GameProcess.Result run = GameProcess.Run(
            ["--scene", "1", "--mute", "--data-dir", _temp.Combine("data"), "--input-script", script, "--quit-after", "4.5"],
            _display.With(new Dictionary<string, string?> { ["PATH"] = path.Replace("{bin}", bin) }), timeoutSeconds: 120, workingDirectory: work);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; it printed:\n{run.Error}");
        if (opened)
        {
            // The opener is started and left to run; it may finish after the game has closed.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(genuine) || File.Exists(planted), TimeSpan.FromSeconds(30)),
                $"no opener ran; the game printed:\n{run.Error}");
            Assert.False(File.Exists(planted), "a program from the working folder or a relative PATH entry ran");
            Assert.Equal(GameLinks.StoreDeveloperPage + "\n", File.ReadAllText(genuine));
            Assert.DoesNotContain("Links:", run.Error);
        }
        else
        {
            Assert.Contains($"Links: found no {Opener} in the absolute folders of PATH", run.Error);
        }
        Assert.False(File.Exists(planted), "a program from the working folder or a relative PATH entry ran");
    }

    public enum Entry { Executable, NotExecutable, Folder, Missing }

    public static TheoryData<string, Entry, bool> Lookups => new()
    {
        // PATH ({abs} an absolute folder), what {abs} holds under the opener's name, whether it is found
        { "{abs}", Entry.Executable, true },
        { "{abs}", Entry.NotExecutable, false },
        { "{abs}", Entry.Folder, false },
        { "{abs}", Entry.Missing, false },
        { "relative:./x:", Entry.Executable, false },
        { "", Entry.Executable, false },
    };

    [UnixTheory]
    [MemberData(nameof(Lookups))]
    [UnsupportedOSPlatform("windows")]
    public void Only_an_executable_file_in_an_absolute_folder_of_PATH_is_taken(string path, Entry entry, bool found)
    {
        string folder = _temp.Combine("abs");
        string candidate = Path.Combine(folder, Opener);
        Directory.CreateDirectory(folder);
        if (entry == Entry.Executable) Recorder(candidate, _temp.Combine("ran"));
        if (entry == Entry.NotExecutable) File.WriteAllText(candidate, "#!/bin/sh\n");
        if (entry == Entry.Folder) Directory.CreateDirectory(candidate);

        Assert.Equal(found ? candidate : null, Tinselmark.Desktop.ProgramSearch.OnPath(Opener, path.Replace("{abs}", folder)));
    }

    /// <summary>A script that writes its arguments, one a line, to <paramref name="record"/>.</summary>
    [UnsupportedOSPlatform("windows")]
    private static void Recorder(string path, string record)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{record}.part'\n/bin/mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The middle of the menu's "more games" button in a 1280 x 720 window (the menu's camera has a half-height of 1).</summary>
    private static (int X, int Y) MoreGamesButton() => ((int)MathF.Round(640 + 0.55f * 360), (int)MathF.Round(360 + 0.15f * 360));
}
