namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The game makes no dynamic methods (reflection invoke stubs, emitted resolvers): under Wine the
/// runtime crashes when it frees one, the first full collection after it is no longer used.
/// </summary>
public sealed class DynamicCodeTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    [DisplayFact]
    public void A_run_through_the_tutorial_into_a_flight_compiles_no_dynamic_method()
    {
        // The runtime lists every method it compiles; dynamic ones are in "(dynamicClass)".
        string compiled = _temp.Combine("compiled.txt");
        var listing = new Dictionary<string, string?> { ["DOTNET_JitStdOutFile"] = compiled, ["DOTNET_JitDisasmSummary"] = "1" };
        var script = new List<string> { "after tutorial" };
        for (int i = 0; i < 9; i++) script.Add($"{0.2 + i * 0.4:0.0} click 320 300");
        script.AddRange(["after run", "0.5 down Space", "1.5 up Space", "2.0 quit"]);
        string scriptPath = _temp.Combine("journey.txt");
        File.WriteAllLines(scriptPath, script);

        GameProcess.Result run = GameProcess.Run(
            ["--scene", "3", "--size", "640x360", "--windowed", "--input-script", scriptPath, "--data-dir", _temp.Combine("data")],
            _display.With(listing));

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(compiled), "the runtime wrote no list of the methods it compiled");
        string[] lines = File.ReadAllLines(compiled);
        // The list is whole: the engine's message table was compiled and is in it.
        Assert.Contains(lines, l => l.Contains("Tinselmark.Platform.Messages:", StringComparison.Ordinal));
        // Marshalling stubs for native calls are made by the runtime and never freed; anything else dynamic is a fault.
        string[] dynamic = [.. lines.Where(l => l.Contains("(dynamicClass):", StringComparison.Ordinal) && !l.Contains("IL_STUB_", StringComparison.Ordinal))];
        Assert.True(dynamic.Length == 0, "dynamic methods were made:\n" + string.Join('\n', dynamic));
    }
}
