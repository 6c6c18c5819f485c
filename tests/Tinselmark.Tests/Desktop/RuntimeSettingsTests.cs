using System.Text.Json;

namespace Tinselmark.Tests.Desktop;

/// <summary>How the built game asks .NET to run it.</summary>
public sealed class RuntimeSettingsTests
{
    // Dynamic PGO swaps methods' code in late on a busy machine, and a frame of play that meets the
    // swap allocates; on a quiet machine the swaps are over before play counts, so the steady-frames
    // test cannot see it come back. This can.
    [Fact]
    public void The_game_runs_without_dynamic_pgo()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Tinselmark.runtimeconfig.json");
        using JsonDocument config = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.True(properties.TryGetProperty("System.Runtime.TieredPGO", out JsonElement pgo), "the game's runtime settings do not say");
        Assert.False(pgo.GetBoolean());
    }
}
