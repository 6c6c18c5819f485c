namespace Tinselmark.Desktop.Simulation;

/// <summary>What a headless run of the gameplay scene does.</summary>
public sealed record SimulationOptions
{
    public double Seconds { get; init; } = 60;
    public int Fps { get; init; } = 60;
    public int Seed { get; init; } = 1;
    public bool Autopilot { get; init; }
    /// <summary>The autopilot flies and dodges but never uses a power.</summary>
    public bool NoPowers { get; init; }
    public bool UntilGameOver { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
}
