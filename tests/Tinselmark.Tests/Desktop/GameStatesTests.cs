using Tinselmark.Desktop.Host;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>The states that scripts and window tests wait for, reached as a player would reach them, headless.</summary>
public sealed class GameStatesTests
{
    private readonly HeadlessHost _host = new(GameScenes.Create());
    private readonly GameStates _states = new(GameScenes.Create().BuildIndices);
    private readonly List<string> _reached = [];
    private bool _attention = true;
    private int _width = 1280, _height = 720;

    [Fact]
    public void A_first_launch_reaches_each_state_in_the_order_the_player_meets_it()
    {
        _host.Load(SceneIndex.Startup);
        Until(GameStates.Menu, 20);
        Tap("AboutButton");
        Until(GameStates.About, 5);
        Tap("AboutBackButton");
        Until(GameStates.Menu, 5);
        Tap("PlayButton");
        Until(GameStates.Tutorial, 20);
        ThroughTheTutorial();
        For(0.2f);
        Tap("PauseButton");
        Until(GameStates.Paused, 5);
        Tap("ResumeButton");
        Until(GameStates.Run, 5);
        // The first hits land in the resume's slow-down.
        EndTheRun();

        Assert.Equal(
            ["scene 0", "scene 1", "menu", "about", "menu", "scene 2", "scene 3", "tutorial", "run", "paused", "run", "game-over", "scoreboard"],
            _reached);
    }

    [Fact]
    public void Looking_away_and_resizing_are_reached_each_time_they_begin()
    {
        _host.Store.SetInt(PrefKeys.TutorialVisits, 2);
        _host.Load(SceneIndex.Gameplay);
        Until(GameStates.Run, 5);
        _reached.Clear();

        _attention = false;
        For(0.2f);
        _attention = true;
        Frame();
        _attention = false;
        Frame();
        Assert.Equal([GameStates.Away, GameStates.Away], _reached);

        _reached.Clear();
        (_width, _height) = (1, 1);
        For(0.2f);
        (_width, _height) = (800, 450);
        Frame();
        Assert.Equal([GameStates.Resized, GameStates.Resized], _reached);
    }

    [Fact]
    public void A_run_restarted_after_a_game_over_is_neither_over_nor_leaving_while_its_tutorial_shows()
    {
        _host.Load(SceneIndex.Gameplay);
        Until(GameStates.Tutorial, 5);
        ThroughTheTutorial();
        EndTheRun();
        GameManager ended = _host.Engine.Find<GameManager>()!;
        _reached.Clear();

        Tap(SceneObjects.RestartButton);
        Until(GameStates.Tutorial, 10);
        RunState run = _host.Engine.Find<GameManager>()!.Run;
        Assert.NotSame(ended.Run, run);
        Assert.False(run.IsOver || run.IsLeaving || run.IsPaused);
        Assert.DoesNotContain(GameStates.GameOver, _reached);
    }

    [Theory]
    [InlineData("menu", true)]
    [InlineData("game-over", true)]
    [InlineData("scene 3", true)]
    [InlineData("scene 12", true)]
    [InlineData("scene", false)]
    [InlineData("scene x", false)]
    [InlineData("scene -1", false)]
    [InlineData("Menu", false)]
    [InlineData("lunch", false)]
    public void Only_the_states_the_game_reports_are_names(string name, bool known)
    {
        Assert.Equal(known, GameStates.IsName(name));
    }

    private void Frame()
    {
        _host.Step();
        _states.Check(_host.Engine, _attention, _width, _height);
        _reached.AddRange(_states.Reached);
    }

    private void For(float seconds)
    {
        for (int i = _host.FramesFor(seconds); i > 0; i--) Frame();
    }

    private void Until(string state, float maxSeconds)
    {
        int before = _reached.Count;
        for (int i = _host.FramesFor(maxSeconds); i > 0; i--)
        {
            Frame();
            if (_reached.Skip(before).Contains(state)) return;
        }
        Assert.Fail($"{state} was not reached within {maxSeconds} s; reached so far: {string.Join(", ", _reached)}");
    }

    // Return moves each of the nine messages on; the ninth starts the run.
    private void ThroughTheTutorial()
    {
        for (int message = 0; message < 9 && !_reached.Contains(GameStates.Run); message++)
        {
            _host.Input.PressKey(Key.Return);
            Frame();
            _host.Input.ReleaseKey(Key.Return);
            For(0.3f);
        }
        Assert.True(_reached.Contains(GameStates.Run), "the ninth message did not start the run: " + string.Join(", ", _reached));
    }

    // Ten hits, each once the bar has come to rest from the one before, then the scoreboard. A hit
    // while the bar still shrinks costs only what is left of a step, and the bar shrinks in game
    // time: hits paced in real time through a slow-down would leave the run going.
    private void EndTheRun()
    {
        GameManager game = _host.Engine.Find<GameManager>()!;
        for (int hit = 0; hit < 10; hit++)
        {
            Assert.False(game.Run.IsOver, $"the run ended on hit {hit}");
            game.LoseLife();
            for (int i = _host.FramesFor(5f); i > 0 && _host.Engine.Tweens.IsTweening(game.HealthLevel); i--) Frame();
            Assert.False(_host.Engine.Tweens.IsTweening(game.HealthLevel), $"the bar was still moving 5 s after hit {hit + 1}");
        }
        Assert.True(game.Run.IsOver, "ten hits did not end the run");
        Until(GameStates.Scoreboard, 20);
    }

    private void Tap(string button)
    {
        GameObject? target = _host.Engine.Find(button);
        Assert.True(target != null && _host.Engine.TryTap(target), $"{button} cannot be tapped now");
    }
}
