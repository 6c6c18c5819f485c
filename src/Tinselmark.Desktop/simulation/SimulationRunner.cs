using System.Diagnostics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>
/// Runs the gameplay scene with no window at a fixed frame time, optionally with the autopilot, and
/// measures what a player would not see: time and memory per frame, gaps in the scenery, failures.
/// The store is set up as a launch from the start-up scene would leave it, with the tutorial seen.
/// </summary>
internal static class SimulationRunner
{
    private const int WarmUpFrames = 600;

    public static SimulationReport Run(SimulationOptions options, IKeyValueStore store)
    {
        LaunchPrefs.WritePlatformFlags(store, RuntimePlatform.Other);
        LaunchPrefs.WriteLaunchValues(store);
        // The tutorial holds play; a simulated visit comes after the two it is shown on.
        if (store.GetInt(PrefKeys.TutorialVisits) < Tutorial.VisitsShown) store.SetInt(PrefKeys.TutorialVisits, Tutorial.VisitsShown);

        float frameTime = 1f / options.Fps;
        var sounds = new CountingAudioOutput();
        var host = new HeadlessHost(GameScenes.Create(), store, frameTime, failOnException: false, audioOutput: sounds, randomSeed: options.Seed);
        host.SetScreenSize(options.Width, options.Height);
        host.Load(SceneIndex.Gameplay);
        host.Step();
        GameManager gm = host.Engine.ActiveScene.Get<GameManager>();
        PowersManager powers = host.Engine.ActiveScene.Get<PowersManager>();
        StarShield shield = host.Engine.FindIncludingInactive("StarShield")!.GetComponent<StarShield>()!;
        RunState run = gm.Run;
        int healthLostDuringStarPower = 0;
        int enemiesDestroyedByStar = 0;

        var probe = new LayerCoverageProbe(host);
        Autopilot? pilot = options.Autopilot ? new Autopilot(host, options.Seed, usePowers: !options.NoPowers) : null;
        pilot?.Attach();
        int bombsAtStart = store.GetInt(PrefKeys.Bombs);
        int lasersAtStart = store.GetInt(PrefKeys.Lasers);
        float aspect = options.Width / (float)options.Height;

        long frames = (long)Math.Ceiling(options.Seconds * options.Fps);
        long frame = 0;
        int framesThatAllocated = 0;
        long allocatedAtWarmUp = 0;
        int collectionsAtStart = CollectionCount();
        int objectsAfterMinute = 0;
        long heapAfterMinute = 0;
        long minuteFrame = 60L * options.Fps;
        var clock = Stopwatch.StartNew();
        for (; frame < frames; frame++)
        {
            if (frame == WarmUpFrames) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            long beforeFrame = GC.GetAllocatedBytesForCurrentThread();
            bool starBefore = powers.IsStarPowerActive;
            int hitsBefore = sounds.Plays(SoundNames.SantaHit), killsBefore = run.EnemiesDestroyed, metBefore = shield.EnemiesMet;
            pilot?.Steer(frameTime);
            host.Step();
            if (starBefore || powers.IsStarPowerActive) healthLostDuringStarPower += sounds.Plays(SoundNames.SantaHit) - hitsBefore;
            // A bomb or a laser may explode others in the same frame: only as many as met the shield are its own.
            enemiesDestroyedByStar += Math.Min(shield.EnemiesMet - metBefore, run.EnemiesDestroyed - killsBefore);
            if (frame >= WarmUpFrames && GC.GetAllocatedBytesForCurrentThread() != beforeFrame)
            {
                framesThatAllocated++;
                if (Environment.GetEnvironmentVariable("TINSELMARK_ALLOCATION_TRACE") == "1")
                    Console.Error.WriteLine($"frame {frame}: {GC.GetAllocatedBytesForCurrentThread() - beforeFrame} bytes");
            }
            probe.Check(aspect);
            if (frame + 1 == minuteFrame)
            {
                objectsAfterMinute = host.Engine.LiveObjectCount;
                heapAfterMinute = GC.GetTotalMemory(forceFullCollection: false);
            }
            if (options.UntilGameOver && run.IsOver && ExitPanelArrived(gm)) { frame++; break; }
        }
        clock.Stop();
        long allocated = frame > WarmUpFrames ? GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp : 0;
        bool over = run.IsOver;
        return new SimulationReport
        {
            Seed = options.Seed,
            Frames = frame,
            GameSeconds = host.Engine.Time.Now,
            WallSeconds = clock.Elapsed.TotalSeconds,
            MsPerFrame = frame == 0 ? 0 : clock.Elapsed.TotalMilliseconds / frame,
            AllocatedBytesPerFrame = frame > WarmUpFrames ? allocated / (double)(frame - WarmUpFrames) : 0,
            FramesThatAllocated = framesThatAllocated,
            GarbageCollections = CollectionCount() - collectionsAtStart,
            Distance = run.Distance,
            Gifts = run.Gifts,
            LayerGapFrames = probe.GapFrames,
            Exceptions = host.Engine.ExceptionCount,
            Hits = sounds.Plays(SoundNames.SantaHit),
            EnemiesKilled = run.EnemiesDestroyed,
            FinalScore = gm.FinalScore,
            GameOver = over,
            Scoreboard = over ? new ScoreboardFigures(
                ReadInt(gm.GiftsLabel), ReadInt(gm.DistanceLabel), ReadInt(gm.DistanceBonusLabel), ReadInt(gm.EnemyBonusLabel)) : null,
            StoredTopScores = new StoredTopScores(
                store.GetInt(PrefKeys.BestScore), store.GetInt(PrefKeys.LongestDistance), store.GetInt(PrefKeys.MostEnemiesDestroyed)),
            BombsUsed = bombsAtStart - powers.BombsLeft,
            LasersUsed = lasersAtStart - powers.LasersLeft,
            StarPowersUsed = pilot?.StarPowersUsed ?? 0,
            HealthLostDuringStarPower = healthLostDuringStarPower,
            EnemiesDestroyedByStar = enemiesDestroyedByStar,
            SceneObjectsAfterFirstMinute = objectsAfterMinute,
            SceneObjects = host.Engine.LiveObjectCount,
            ManagedHeapBytesAfterFirstMinute = heapAfterMinute,
            ManagedHeapBytes = GC.GetTotalMemory(forceFullCollection: false),
        };
    }

    private static bool ExitPanelArrived(GameManager gm) =>
        MathF.Abs(gm.ExitPanel.Transform.Position.X - 0.25f) < 1e-3f;

    private static int ReadInt(TextLabel label) => int.TryParse(label.Text, out int v) ? v : -1;

    private static int CollectionCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
