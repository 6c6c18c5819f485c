using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>The edges of scene loading in the game's own scenes.</summary>
public class SceneLoadingTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_load_of_an_unknown_scene_fails_at_the_call_and_keeps_the_run_and_a_load_already_asked(int index)
    {
        GameRun run = GameRun.Start();
        run.RunPastGate();
        Scene scene = run.Host.Engine.ActiveScene;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => run.Host.Engine.LoadScene(index));
        Assert.Equal(index, error.ActualValue);
        run.RunFor(0.5f);
        Assert.Same(scene, run.Host.Engine.ActiveScene);
        Assert.Equal(-1, run.Host.Engine.PendingSceneLoad);
        Assert.Equal(0, run.Host.Engine.ExceptionCount);
        Assert.True(run.State.Distance > 0, "the run stood still");

        // Asked after a good load in the same frame, it leaves that load to happen.
        run.Host.Engine.LoadScene(SceneIndex.Menu);
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Host.Engine.LoadScene(index));
        run.Step();
        Assert.Equal(SceneIndex.Menu, run.Host.Engine.ActiveScene.BuildIndex);
        Assert.Equal(0, run.Host.Engine.ExceptionCount);
    }

    /// <summary>
    /// Restart tapped and the back key pressed in one frame after the run (on a device with a back
    /// key): both leave 0.7 s later, in one frame, and the game goes to one scene once, not through
    /// one into the other.
    /// </summary>
    [Fact]
    public void Restart_and_the_back_key_in_one_frame_after_the_run_load_one_scene_once()
    {
        var built = new List<int>();
        GameRun run = GameRun.Start(1f / 30f, touchControls: true, built: host => host.Get<PlayerController>("Santa").MoveSpeed = 0f,
            scenes: Counting(built));
        run.RunPastGate();
        run.EndTheRun();
        Assert.True(run.RunUntil(run.Host.ExitPanelIn, 12f), "the exit panel never arrived");
        Scene played = run.Host.Engine.ActiveScene;

        int sequences = run.Host.Engine.Coroutines.RunningCount;
        run.Host.Input.Click(GameHarness.ScreenPointOf(run.Host, run.Host.Find("RestartButton")));
        run.Host.Input.TapKey(Key.Escape);
        run.Step();
        Assert.True(run.State.IsLeaving, "the back key did not start the way to the menu");
        // Both ways out are under way: the restart's and the menu's.
        Assert.Equal(sequences + 2, run.Host.Engine.Coroutines.RunningCount);

        var scenes = new List<Scene> { played };
        float askedAt = run.GameTime;
        while (run.GameTime - askedAt < 3f)
        {
            run.Step();
            if (run.Host.Engine.ActiveScene != scenes[^1]) scenes.Add(run.Host.Engine.ActiveScene);
        }

        Assert.Equal(2, scenes.Count);
        Assert.Equal([SceneIndex.Gameplay, scenes[1].BuildIndex], built);
        Assert.Contains(scenes[1].BuildIndex, new[] { SceneIndex.Menu, SceneIndex.Gameplay });
        Assert.Equal(-1, run.Host.Engine.PendingSceneLoad);
        Assert.Equal(0, run.Host.Engine.ExceptionCount);
        // What it went to is a scene starting afresh, not the old run.
        if (scenes[1].BuildIndex == SceneIndex.Gameplay) Assert.False(run.State.IsOver);
        else Assert.Null(run.Host.Engine.FindIncludingInactive(SceneObjects.ExitPanel));
    }

    /// <summary>The game's scenes, each noting its build index in <paramref name="built"/> as it is built.</summary>
    private static SceneRegistry Counting(List<int> built)
    {
        SceneRegistry game = GameScenes.Create(), counting = new();
        foreach (int index in game.BuildIndices) counting.Add(index, new CountedScene(game.Get(index), index, built));
        return counting;
    }

    private sealed class CountedScene(ISceneDefinition scene, int index, List<int> built) : ISceneDefinition
    {
        public string Name => scene.Name;

        public void Build(Scene into)
        {
            built.Add(index);
            scene.Build(into);
        }
    }

    public enum Leave { PauseExitThenPlay, Restart }

    /// <summary>
    /// A bonus shown just before the player leaves is paid in its own run or not at all: the next run
    /// starts with no gifts and none arrive a second later.
    /// </summary>
    [Theory]
    [InlineData(Leave.PauseExitThenPlay)]
    [InlineData(Leave.Restart)]
    public void A_bonus_still_due_when_the_player_leaves_never_reaches_the_next_run(Leave leave)
    {
        GameRun run = GameRun.StartStanding(1f / 30f);
        run.RunPastGate();
        Scene first = run.Host.Engine.ActiveScene;
        if (leave == Leave.Restart)
        {
            run.EndTheRun();
            Assert.True(run.RunUntil(run.Host.ExitPanelIn, 12f), "the exit panel never arrived");
            // As a series ending on the run's last frame would leave it.
            run.Manager.ShowBonus(7);
            run.Tap("RestartButton");
        }
        else
        {
            run.Manager.ShowBonus(7);
            run.Tap("PauseButton");
            Assert.True(run.RunUntil(() => run.TimeScale == 0f, 2f), "the game never stood still");
            run.Tap("PauseExitButton");
            run.Host.RunUntilOrFail(() => run.Host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 3f, "the menu");
            run.Host.Store.SetInt(PrefKeys.TutorialVisits, 2);
            run.Host.Engine.LoadScene(SceneIndex.Gameplay);
        }

        run.Host.RunUntilOrFail(() => run.Host.Engine.ActiveScene != first && run.Host.Engine.ActiveScene.BuildIndex == SceneIndex.Gameplay,
            3f, "the next run");
        run.Step();
        Assert.Equal(0, run.State.Gifts);
        run.RunFor(2.5f);
        Assert.Equal(0, run.State.Gifts);
        Assert.Equal(" ", run.Text("BonusLabel"));
        Assert.Equal("0", run.Text("GiftsLabel"));
        Assert.Equal(0, run.Host.Engine.ExceptionCount);
    }
}
