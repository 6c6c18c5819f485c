using System.Runtime.Versioning;
using System.Text;
using Tinselmark.Desktop;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Device;

public sealed class SystemLinkOpenerTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ListLogger _log = new();

    private const string NoShellScripts = "the recording opener is a shell script, which Windows cannot start";

    public void Dispose() => _temp.Dispose();

    /// <summary>A script standing in for xdg-open: it writes its argument count and each argument (NUL-ended) to a file.</summary>
    [UnsupportedOSPlatform("windows")]
    private (SystemLinkOpener Opener, string Record) RecordingOpener()
    {
        string record = _temp.Combine("argv");
        string script = _temp.Combine("fake-opener.sh");
        File.WriteAllText(script,
            "#!/bin/sh\n" +
            $"out='{record}'\n" +
            "{ printf '%s\\0' \"$#\"; for a in \"$@\"; do printf '%s\\0' \"$a\"; done; } > \"$out.part\"\n" +
            "mv \"$out.part\" \"$out\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (new SystemLinkOpener(_log, new OpenerCommand(script, [])), record);
    }

    public static TheoryData<string> AddressesWithShellCharacters() =>
    [
        "https://tinselmark.example/",
        "https://tinselmark.example/a;touch${IFS}/tmp/pwned;b",
        "https://tinselmark.example/?a=1&b=2&&reboot",
        "https://tinselmark.example/$(id)`id`$HOME",
        "https://tinselmark.example/'single'\"double\"\\back",
        "https://tinselmark.example/|cat>x<y*?[a]~!#",
        "mailto:santa@northpole.example?subject=Ho%20ho&body=$(rm%20-rf)",
    ];

    [SkippableTheory]
    [MemberData(nameof(AddressesWithShellCharacters))]
    [UnsupportedOSPlatform("windows")]
    public void The_address_reaches_the_opener_as_one_unchanged_argument(string address)
    {
        Skip.If(OperatingSystem.IsWindows(), NoShellScripts);

        (SystemLinkOpener opener, string record) = RecordingOpener();
        using (System.Diagnostics.Process? process = opener.Start(address))
        {
            Assert.NotNull(process);
            Assert.True(process.WaitForExit(20_000), "the fake opener finished");
            Assert.Equal(0, process.ExitCode);
        }

        string[] argv = Encoding.UTF8.GetString(File.ReadAllBytes(record)).Split('\0')[..^1];
        Assert.Equal(["1", address], argv);
        Assert.Empty(_log.Warnings);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void Open_returns_true_once_the_opener_has_started()
    {
        Skip.If(OperatingSystem.IsWindows(), NoShellScripts);

        (SystemLinkOpener opener, string record) = RecordingOpener();
        Assert.True(opener.Open("https://tinselmark.example/help"));
        DateTime deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(record) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        Assert.Equal("1\0https://tinselmark.example/help\0", File.ReadAllText(record));
    }

    [SkippableTheory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("https://tinselmark.example/a b")]
    [InlineData("https://tinselmark.example/\n-x")]
    [InlineData("")]
    [InlineData(null)]
    [UnsupportedOSPlatform("windows")]
    public void A_refused_address_starts_nothing(string? address)
    {
        Skip.If(OperatingSystem.IsWindows(), NoShellScripts);

        (SystemLinkOpener opener, string record) = RecordingOpener();
        Assert.Null(opener.Start(address));
        Assert.False(opener.Open(address));
        Thread.Sleep(100);
        Assert.False(File.Exists(record));
        Assert.Equal(2, _log.Warnings.Count);
        Assert.All(_log.Warnings, w => Assert.Contains("refused", w));
        Assert.All(_log.Warnings, w => Assert.DoesNotContain('\n', w));
    }

    [Fact]
    public void A_missing_opener_logs_a_warning_and_returns_false()
    {
        var opener = new SystemLinkOpener(_log, new OpenerCommand(_temp.Combine("no-such-opener"), []));
        Assert.False(opener.Open("https://tinselmark.example/"));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("could not start", warning);
        Assert.Contains("no-such-opener", warning);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void Leading_arguments_come_before_the_address()
    {
        Skip.If(OperatingSystem.IsWindows(), NoShellScripts);

        (SystemLinkOpener recording, string record) = RecordingOpener();
        var opener = new SystemLinkOpener(_log, new OpenerCommand(recording.Program, ["url.dll,FileProtocolHandler"]));
        using (System.Diagnostics.Process? process = opener.Start("https://tinselmark.example/"))
        {
            Assert.True(process!.WaitForExit(20_000));
        }

        Assert.Equal("2\0url.dll,FileProtocolHandler\0https://tinselmark.example/\0", File.ReadAllText(record));
    }

    public static TheoryData<OsFamily> EverySystem => [OsFamily.Unix, OsFamily.MacOS, OsFamily.Windows];

    // Programs that would run the address, or a command beside it, instead of handing it on.
    private static readonly string[] Interpreters =
        ["sh", "bash", "dash", "zsh", "ksh", "csh", "tcsh", "fish", "env", "xargs", "cmd", "command", "powershell", "pwsh", "wscript", "cscript", "mshta", "osascript"];

    /// <summary>
    /// Each system's opener is a link program, never a command interpreter, named by a full path or
    /// by a bare name (looked up in PATH's absolute folders, never beside the game), with no leading
    /// argument that makes it run a command; on the system the test runs on, it is there.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(EverySystem))]
    public void Each_systems_opener_is_a_link_program_it_has_never_a_shell(OsFamily os)
    {
        OpenerCommand opener = SystemLinkOpener.DefaultOpener(os);
        string name = Path.GetFileNameWithoutExtension(opener.Program).ToLowerInvariant();
        Assert.DoesNotContain(name, Interpreters);
        Assert.True(Path.IsPathFullyQualified(opener.Program) || Path.GetFileName(opener.Program) == opener.Program,
            $"{opener.Program} is neither a full path nor a bare name");
        Assert.All(opener.LeadingArguments, a => Assert.DoesNotMatch(@"^([/-][ckeCKE]|--?command|--?exec.*|/r)$", a));
        if (os == OsFamily.MacOS || (os == OsFamily.Windows && OperatingSystem.IsWindows()))
            Assert.True(Path.IsPathFullyQualified(opener.Program), $"{opener.Program} could be planted on the PATH");

        Skip.If(os != DataFolder.CurrentOs, $"the {os} opener can only be looked for on {os}");
        string? found = Path.IsPathFullyQualified(opener.Program)
            ? (File.Exists(opener.Program) ? opener.Program : null)
            : ProgramSearch.OnPath(opener.Program, Environment.GetEnvironmentVariable("PATH"));
        Skip.If(found is null && os == OsFamily.Unix, $"{opener.Program} is not installed on this machine (the xdg-utils package)");
        Assert.True(found is not null, $"{opener.Program} is not on this {os} machine");
    }

    public static TheoryData<OsFamily> SystemsWithOpenersOnThePath => [OsFamily.Unix, OsFamily.Windows];

    /// <summary>
    /// The system's own opener, started as the game starts it, gets its leading arguments and then the
    /// address as one unchanged argument: a recording program of its name stands in for it on PATH.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(SystemsWithOpenersOnThePath))]
    [UnsupportedOSPlatform("windows")]
    public void Each_systems_opener_gets_its_own_arguments_then_the_address_alone(OsFamily os)
    {
        Skip.If(OperatingSystem.IsWindows(), NoShellScripts);
        OpenerCommand opener = SystemLinkOpener.DefaultOpener(os);
        Skip.If(Path.IsPathFullyQualified(opener.Program), $"the {os} opener is a full path here, which no test may plant");

        (SystemLinkOpener recording, string record) = RecordingOpener();
        string bin = _temp.Combine("bin");
        Directory.CreateDirectory(bin);
        File.Copy(recording.Program, Path.Combine(bin, opener.Program));
        File.SetUnixFileMode(Path.Combine(bin, opener.Program), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var system = new SystemLinkOpener(_log, opener, variable => variable == "PATH" ? bin : null);

        const string address = "mailto:santa@northpole.example?subject=Ho%20ho&body=a;b$(id)'c'";
        using (System.Diagnostics.Process? process = system.Start(address))
        {
            Assert.NotNull(process);
            Assert.True(process.WaitForExit(20_000), "the stand-in opener finished");
        }

        string[] argv = Encoding.UTF8.GetString(File.ReadAllBytes(record)).Split('\0')[..^1];
        Assert.Equal([(opener.LeadingArguments.Count + 1).ToString(), .. opener.LeadingArguments, address], argv);
    }
}
