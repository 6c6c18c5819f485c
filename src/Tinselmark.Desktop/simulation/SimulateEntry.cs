using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>Runs a simulation with the store it asks for and prints the report as JSON.</summary>
internal static class SimulateEntry
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static int Run(SimulationOptions options, TextWriter output)
    {
        IKeyValueStore store = options.DataDir == null
            ? new MemoryKeyValueStore()
            : JsonFileStore.Open(options.DataDir, NullLogger.Instance, TimeProvider.System);
        SimulationReport report = SimulationRunner.Run(options, store);
        store.Flush();
        output.WriteLine(JsonSerializer.Serialize(report, Json));
        return report.Exceptions == 0 ? 0 : 1;
    }
}
