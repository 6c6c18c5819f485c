using System.Text.Json;

namespace Tinselmark.Desktop.Simulation;

/// <summary>Runs a fuzz session and prints what it went through as JSON, or the first fault.</summary>
internal static class FuzzEntry
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static int Run(double seconds, int seed, TextWriter output, TextWriter error)
    {
        var fuzzer = new Fuzzer(new FuzzOptions { Seconds = seconds, Seed = seed });
        try
        {
            fuzzer.Run();
        }
        catch (FuzzFailure failure)
        {
            error.WriteLine(failure.ToString());
            output.WriteLine(JsonSerializer.Serialize(fuzzer.Report, Json));
            return 1;
        }
        output.WriteLine(JsonSerializer.Serialize(fuzzer.Report, Json));
        return 0;
    }
}
