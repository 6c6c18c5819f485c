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
        if (store.GetInt(PrefKeys.InstructionDisplayedCount) < 2) store.SetInt(PrefKeys.InstructionDisplayedCount, 2);

        float frameTime = 1f / options.Fps;
        var sounds = new CountingAudioOutput();
        var host = new HeadlessHost(GameScenes.Create(), store, frameTime, failOnException: false, audioOutput: sounds);
        host.SetScreenSize(options.Width, options.Height);
        host.Engine.SeedRandom(options.Seed);
        host.Load(SceneIndex.Gameplay);
        host.Step();

        var probe = new LayerCoverageProbe(host);
        Autopilot? pilot = options.Autopilot ? new Autopilot(host, options.Seed, usePowers: !options.NoPowers) : null;
        pilot?.Attach();
        int bombsAtStart = store.GetInt(PrefKeys.BombPower_TotalBombs);
        int lasersAtStart = store.GetInt(PrefKeys.LaserPower_TotalLasers);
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
            pilot?.Steer(frameTime);
            host.Step();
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
            if (options.UntilGameOver && GameManager.isGameOver && ExitPanelArrived()) { frame++; break; }
        }
        clock.Stop();
        long allocated = frame > WarmUpFrames ? GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp : 0;
        GameManager gm = GameManager.obj_GameManager;
        PowersManager powers = PowersManager.obj_PowerManager;
        bool over = GameManager.isGameOver;
        return new SimulationReport
        {
            Frames = frame,
            GameSeconds = host.Engine.Time.Now,
            WallSeconds = clock.Elapsed.TotalSeconds,
            MsPerFrame = frame == 0 ? 0 : clock.Elapsed.TotalMilliseconds / frame,
            AllocatedBytesPerFrame = frame > WarmUpFrames ? allocated / (double)(frame - WarmUpFrames) : 0,
            FramesThatAllocated = framesThatAllocated,
            GarbageCollections = CollectionCount() - collectionsAtStart,
            Distance = PlayerController.distTravelled,
            Gifts = PlayerController.giftsCollected,
            LayerGapFrames = probe.GapFrames,
            Exceptions = host.Engine.ExceptionCount,
            Hits = sounds.Plays(SoundNames.SantaHit),
            EnemiesKilled = VFX_EnemyBehaviour.TotalEnemiesKilled,
            FinalScore = gm._FinalScore,
            GameOver = over,
            Scoreboard = over ? new ScoreboardFigures(
                ReadInt(gm.lbl_gifts), ReadInt(gm.lbl_distance), ReadInt(gm.lbl_giftsFromDistance), ReadInt(gm.lbl_giftsFromBonus)) : null,
            StoredTopScores = new StoredTopScores(
                store.GetInt(PrefKeys.TopScores_Gifts), store.GetInt(PrefKeys.TopScore_maxDistanceCovered), store.GetInt(PrefKeys.TopScore_maxEnemiesKilled)),
            BombsUsed = bombsAtStart - powers._totalBombsLeft,
            LasersUsed = lasersAtStart - powers._totalLasersLeft,
            StarPowersUsed = pilot?.StarPowersUsed ?? 0,
            SceneObjectsAfterFirstMinute = objectsAfterMinute,
            SceneObjects = host.Engine.LiveObjectCount,
            ManagedHeapBytesAfterFirstMinute = heapAfterMinute,
            ManagedHeapBytes = GC.GetTotalMemory(forceFullCollection: false),
        };
    }

    private static bool ExitPanelArrived() =>
        MathF.Abs(GameManager.obj_GameManager.Panel_Exit.Transform.Position.X - 0.25f) < 1e-3f;

    private static int ReadInt(TextLabel label) => int.TryParse(label.Text, out int v) ? v : -1;

    private static int CollectionCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
