using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tinselmark.Desktop.Host;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>Runs a simulation with the store it asks for and prints the report as JSON.</summary>
internal static class SimulateEntry
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static int Run(SimulationOptions options, TextWriter output, TextWriter error)
    {
        SimulationReport report;
        string? unsaved = null;
        // The store's warnings go to standard error before the report and the verdict are printed.
        using (ILoggerFactory loggers = HostLogging.Create(verbose: false))
        {
            JsonFileStore? fileStore = options.DataDir == null
                ? null
                : JsonFileStore.Open(options.DataDir, loggers.CreateLogger("Store"), TimeProvider.System);
            IKeyValueStore store = (IKeyValueStore?)fileStore ?? new MemoryKeyValueStore();
            report = SimulationRunner.Run(options, store);
            store.Flush();
            if (fileStore is { IsWriteFailing: true }) unsaved = fileStore.FolderPath;
        }
        output.WriteLine(JsonSerializer.Serialize(report, Json));
        if (unsaved != null)
        {
            // The report's stored top scores were never kept: whoever reads it must not take them as saved.
            error.WriteLine($"tinselmark: simulate: the store could not be saved in {unsaved}; its top scores were not kept");
            return DesktopHost.Failed;
        }
        return report.Exceptions == 0 ? 0 : 1;
    }
}
