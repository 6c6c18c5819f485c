namespace Tinselmark.Desktop.Simulation;

/// <summary>What a headless run measured; printed as one JSON object.</summary>
internal sealed record SimulationReport
{
    /// <summary>The seed of the game's random numbers and the autopilot: given, or picked from the clock.</summary>
    public int Seed { get; init; }
    public long Frames { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }
    public double MsPerFrame { get; init; }
    public double AllocatedBytesPerFrame { get; init; }
    /// <summary>Frames after the warm-up in which anything was allocated at all (first uses, lasers, the end of the run).</summary>
    public int FramesThatAllocated { get; init; }
    public int GarbageCollections { get; init; }
    public int Distance { get; init; }
    public int Gifts { get; init; }
    public int LayerGapFrames { get; init; }
    public int Exceptions { get; init; }
    public int Hits { get; init; }
    public int EnemiesKilled { get; init; }
    public int FinalScore { get; init; }
    public bool GameOver { get; init; }
    public ScoreboardFigures? Scoreboard { get; init; }
    public StoredTopScores? StoredTopScores { get; init; }
    public int BombsUsed { get; init; }
    public int LasersUsed { get; init; }
    public int StarPowersUsed { get; init; }
    /// <summary>Health steps lost to enemies while star power ran (its shield should stop them all).</summary>
    public int HealthLostDuringStarPower { get; init; }
    public int EnemiesDestroyedByStar { get; init; }
    public int SceneObjectsAfterFirstMinute { get; init; }
    public int SceneObjects { get; init; }
    public long ManagedHeapBytesAfterFirstMinute { get; init; }
    public long ManagedHeapBytes { get; init; }
}

internal sealed record ScoreboardFigures(int Gifts, int Distance, int GiftsFromDistance, int GiftsFromBonus);

internal sealed record StoredTopScores(int Gifts, int Distance, int EnemiesKilled);
