using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// Keyboard and gamepad for what a tap does: focus among the menu's buttons on show, Return through
/// the same gates as a click, P and Pause for the pause button and resume, M for the sound switch.
/// </summary>
public sealed class DesktopKeysTests
{
    private static readonly string[] MenuButtons =
    [
        "PlayButton", "AboutButton", "MoreGamesButton", "QuitButton", "WebButton", "FacebookButton", "TwitterButton", "VideoButton", "OptionsButton", "SoundButton", "Santa",
    ];

    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    [Fact]
    public void Menu_focus_reaches_every_button_on_show_by_tab_and_by_arrows_alone_and_skips_the_hidden_ones()
    {
        HeadlessHost host = GameHarness.Menu();
        host.RunFor(2f);
        FocusNavigator focus = host.Get<FocusNavigator>("DesktopControls");
        Assert.Null(focus.Focused);

        Press(host, Key.Down);
        Assert.True(focus.FocusShown);
        Assert.Equal("PlayButton", focus.Focused!.Name);

        // Tab walks them all once, in reading order, then comes round again.
        var order = new List<string>();
        for (int i = 0; i < MenuButtons.Length; i++)
        {
            order.Add(focus.Focused!.Name);
            Press(host, Key.Tab);
        }
        Assert.Equal("PlayButton", focus.Focused!.Name);
        Assert.Equal(MenuButtons.Order(), order.Order());
        Assert.Equal(MenuButtons.Length, order.Distinct().Count());
        foreach (string hidden in new[] { "AboutBackButton", "SkipButton" })
            Assert.DoesNotContain(hidden, order);
        // Reading order, from where each button is on screen: no button comes after one it reads before.
        for (int i = 0; i < order.Count; i++)
            for (int j = i + 1; j < order.Count; j++)
                Assert.False(ReadsBefore(host, order[j], order[i]), $"Tab reaches {order[j]} after {order[i]}, which it reads before: {string.Join(", ", order)}");

        // Where each arrow goes from each button, reached by tabbing there.
        var arrows = new Dictionary<string, List<string>>();
        for (int k = 0; k < order.Count; k++)
        {
            var targets = new List<string>();
            foreach (Key arrow in Arrows)
            {
                TabTo(host, focus, order, k);
                Press(host, arrow);
                targets.Add(focus.Focused!.Name);
            }
            arrows[order[k]] = targets;
        }
        var reached = new HashSet<string> { "PlayButton" };
        var queue = new Queue<string>(reached);
        while (queue.Count > 0)
            foreach (string next in arrows[queue.Dequeue()])
                if (reached.Add(next)) queue.Enqueue(next);
        Assert.Equal(MenuButtons.Order(), reached.Order());
        // Down the column and back up.
        Assert.Equal("AboutButton", arrows["PlayButton"][1]);
        Assert.Equal("PlayButton", arrows["AboutButton"][0]);
        Assert.Equal("QuitButton", arrows["MoreGamesButton"][1]);
    }

    [Fact]
    public void The_focus_frame_sits_around_the_focused_button_and_shows_only_once_a_key_is_pressed()
    {
        HeadlessHost host = GameHarness.Menu();
        host.RunFor(2f);
        FocusFrame frame = host.Get<FocusFrame>("KeyboardFocus");
        Assert.False(frame.IsShown);

        Press(host, Key.Right);
        Press(host, Key.Down);
        Assert.True(frame.IsShown);
        Bounds button = host.Get<Collider>("AboutButton").WorldBounds;
        Assert.Equal(button.Center.X, frame.Transform.Position.X, 3);
        Assert.Equal(button.Center.Y, frame.Transform.Position.Y, 3);
    }

    [Fact]
    public void Return_presses_the_focused_button_through_its_gate()
    {
        HeadlessHost host = GameHarness.Menu();
        host.Step(5);
        Press(host, Key.Down);
        Press(host, Key.Return);
        host.RunFor(1f);
        Assert.Equal(SceneIndex.Menu, host.Engine.ActiveScene.BuildIndex);

        host.RunFor(1f);
        Press(host, Key.Return);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Loading, 2f));
    }

    [Fact]
    public void On_the_about_screen_the_focus_moves_among_its_own_buttons()
    {
        HeadlessHost host = GameHarness.Menu();
        host.RunFor(2f);
        FocusNavigator focus = host.Get<FocusNavigator>("DesktopControls");
        Press(host, Key.Down);
        Press(host, Key.Down);
        Assert.Equal("AboutButton", focus.Focused!.Name);
        Press(host, Key.Return);
        host.RunFor(1.5f);

        Press(host, Key.Tab);
        var seen = new HashSet<string>();
        for (int i = 0; i < 3; i++)
        {
            seen.Add(focus.Focused!.Name);
            Press(host, Key.Tab);
        }
        Assert.Equal(["AboutBackButton", "AboutVideoButton", "SkipButton"], seen.Order());

        while (focus.Focused!.Name != "AboutBackButton") Press(host, Key.Left);
        Press(host, Key.Return);
        host.RunFor(1.5f);
        Assert.False(host.Get<MenuManager>("MenuManager").IsAboutShown);
        Assert.Contains(focus.Focused!.Name, MenuButtons);
    }

    private static readonly string[] AboutButtons = ["AboutBackButton", "SkipButton", "AboutVideoButton"];

    /// <summary>The menu with the About panel in and its story typing, the focus not yet shown.</summary>
    private static (HeadlessHost Host, FocusNavigator Focus, Typewriter Typewriter) AboutWhileTyping()
    {
        HeadlessHost host = GameHarness.Menu();
        host.RunFor(1.5f);
        host.Tap("AboutButton");
        var typewriter = host.Get<Typewriter>("StoryLabel");
        host.RunUntilOrFail(() => typewriter.IsTyping, 1.5f, "the story starting to type");
        host.RunFor(0.3f);
        return (host, host.Get<FocusNavigator>("DesktopControls"), typewriter);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Return)]
    public void On_the_about_screen_a_focus_key_works_the_focus_and_leaves_the_typing_at_its_rate(Key key)
    {
        (HeadlessHost host, FocusNavigator focus, Typewriter typewriter) = AboutWhileTyping();
        float rate = typewriter.CharactersPerSecond;
        Press(host, Key.Down);
        Assert.Contains(focus.Focused!.Name, AboutButtons);
        string before = focus.Focused.Name;

        host.Input.PressKey(key);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(rate, typewriter.CharactersPerSecond);
        }
        host.Input.ReleaseKey(key);
        host.Step();

        if (key == Key.Return)
        {
            // It pressed the framed button (Back), as a click would.
            Assert.Equal("AboutBackButton", before);
            Assert.False(host.Get<MenuManager>("MenuManager").IsAboutShown);
        }
        else
        {
            Assert.True(host.Get<MenuManager>("MenuManager").IsAboutShown);
            Assert.Contains(focus.Focused!.Name, AboutButtons);
            // Up and Down have no other row to go to here; the others move along the row.
            if (key is Key.Left or Key.Right or Key.Tab) Assert.NotEqual(before, focus.Focused.Name);
        }
    }

    [Fact]
    public void On_the_about_screen_space_speeds_the_typing_and_neither_shows_nor_moves_the_focus()
    {
        (HeadlessHost host, FocusNavigator focus, Typewriter typewriter) = AboutWhileTyping();
        float rate = typewriter.CharactersPerSecond;
        TypingAccelerator faster = host.Get<TypingAccelerator>("StoryLabel");

        host.Input.PressKey(Key.Space);
        host.RunFor(0.3f);
        Assert.Equal(faster.FastCharactersPerSecond, typewriter.CharactersPerSecond);
        Assert.True(faster.FastCharactersPerSecond > rate);
        host.Input.ReleaseKey(Key.Space);
        host.Step();
        Assert.Equal(rate, typewriter.CharactersPerSecond);
        Assert.False(focus.FocusShown);

        Press(host, Key.Right);
        string framed = focus.Focused!.Name;
        host.Input.PressKey(Key.Space);
        host.RunFor(0.3f);
        host.Input.ReleaseKey(Key.Space);
        host.Step();
        Assert.Equal(framed, focus.Focused!.Name);
        Assert.True(host.Get<MenuManager>("MenuManager").IsAboutShown);
    }

    [Theory]
    [InlineData(SceneIndex.Menu)]
    [InlineData(SceneIndex.Gameplay)]
    public void No_key_of_a_scene_works_its_focus_and_also_something_else(int scene)
    {
        HeadlessHost host = scene == SceneIndex.Menu ? GameHarness.Menu() : GameRun.Start().Host;
        var navigators = new List<FocusNavigator>();
        var otherKeys = new List<(string Where, Key Key)>();
        foreach (GameObject obj in host.Engine.ActiveScene.AllObjects)
        {
            foreach (Behaviour b in obj.Behaviours)
            {
                Key[] keys = b switch
                {
                    FocusNavigator navigator => AddNavigator(navigators, navigator),
                    TypingAccelerator typing => typing.Keys,
                    KeyboardShortcut shortcut => shortcut.Keys,
                    BindingShortcut shortcut => shortcut.Keys,
                    FirstReachableShortcut shortcut => shortcut.Keys,
                    _ => [],
                };
                foreach (Key key in keys) otherKeys.Add(($"{obj.Name}'s {b.GetType().Name}", key));
            }
        }
        Assert.NotEmpty(navigators);
        Assert.NotEmpty(otherKeys);
        foreach (FocusNavigator navigator in navigators)
            foreach ((string where, Key key) in otherKeys)
                Assert.False(navigator.Uses(key), $"{key} works the focus and also {where}");
    }

    private static Key[] AddNavigator(List<FocusNavigator> navigators, FocusNavigator navigator)
    {
        navigators.Add(navigator);
        return [];
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Pause)]
    public void A_pause_key_pauses_and_resumes_through_the_pause_screen(Key key)
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunUntilControlsOpen();

        Press(host, key);
        host.RunFor(1f);
        Assert.True(host.RunState().IsPaused);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(host.Get<Renderer>("ResumeButton").Enabled);

        Press(host, key);
        host.RunFor(1.5f);
        Assert.False(host.RunState().IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Get<Renderer>("ResumeButton").Enabled);
    }

    public enum NoPause { FadingIn, Tutorial, AfterTheRun }

    [Theory]
    [InlineData(NoPause.FadingIn)]
    [InlineData(NoPause.Tutorial)]
    [InlineData(NoPause.AfterTheRun)]
    public void The_pause_key_does_nothing(NoPause when)
    {
        HeadlessHost host = GameRun.Start(earlierVisits: when == NoPause.Tutorial ? 0 : 2).Host;
        switch (when)
        {
            case NoPause.FadingIn:
                host.RunFor(0.5f);
                break;
            case NoPause.Tutorial:
                host.RunFor(3f);
                break;
            case NoPause.AfterTheRun:
                host.RunUntilControlsOpen();
                GameManager gm = host.Engine.ActiveScene.Get<GameManager>();
                gm.HealthLevel.Transform.LocalScale = new Vector3(0.05f, 1f, 1f);
                gm.LoseLife();
                host.RunFor(2.5f);
                break;
        }
        Press(host, Key.P);
        host.RunFor(0.5f);
        Assert.False(host.RunState().IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_arrows_and_return_work_the_pause_screen()
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunUntilControlsOpen();
        FocusNavigator focus = host.Get<FocusNavigator>("DesktopControls");
        Press(host, Key.Down);
        Assert.Null(focus.Focused);

        Press(host, Key.P);
        host.RunFor(0.6f);
        Assert.Equal("ResumeButton", focus.Focused!.Name);
        Press(host, Key.Down);
        Assert.Equal("PauseExitButton", focus.Focused!.Name);
        Press(host, Key.Return);
        Assert.True(host.RunState().IsLeaving);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 2f));
    }

    [Fact]
    public void The_M_key_switches_the_sound_in_play_and_in_the_menu_through_each_scene_s_own_switch()
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunUntilControlsOpen();
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
        Press(host, Key.M);
        Assert.Equal(0f, host.Engine.Audio.MasterVolume);
        Assert.Equal(0, host.Store.GetInt(PrefKeys.SoundOn));
        Assert.Equal(ArtNames.SoundOff, host.Get<SpriteRenderer>("SoundButton").SpriteName);
        Press(host, Key.M);
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);

        host = GameHarness.Menu();
        // The menu's switch is behind its 1.35 s gate, for the key as for a click.
        Press(host, Key.M);
        Assert.Equal(1, host.Store.GetInt(PrefKeys.SoundOn));
        host.RunFor(1.5f);
        Press(host, Key.M);
        Assert.Equal(0, host.Store.GetInt(PrefKeys.SoundOn));
        Assert.Equal(ArtNames.SoundOff, host.Get<SpriteRenderer>("SoundButton").SpriteName);
    }

    /// <summary>
    /// Whether <paramref name="a"/> reads before <paramref name="b"/> on screen: higher, by at least
    /// half the shorter one's height, or beside it on its row and further left.
    /// </summary>
    private static bool ReadsBefore(HeadlessHost host, string a, string b)
    {
        Assert.True(host.Engine.TryGetTapRect(host.Find(a), out _, out Vector2 aMin, out Vector2 aMax), $"{a} is not on screen");
        Assert.True(host.Engine.TryGetTapRect(host.Find(b), out _, out Vector2 bMin, out Vector2 bMax), $"{b} is not on screen");
        Vector2 aCentre = (aMin + aMax) / 2f, bCentre = (bMin + bMax) / 2f;
        float row = MathF.Min(aMax.Y - aMin.Y, bMax.Y - bMin.Y) / 2f;
        // Screen y grows upwards.
        if (MathF.Abs(aCentre.Y - bCentre.Y) >= row) return aCentre.Y > bCentre.Y;
        return aCentre.X < bCentre.X;
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.Step();
    }

    private static void TabTo(HeadlessHost host, FocusNavigator focus, List<string> order, int index)
    {
        int at = order.IndexOf(focus.Focused!.Name);
        for (int i = 0; i < (index - at + order.Count) % order.Count; i++) Press(host, Key.Tab);
        Assert.Equal(order[index], focus.Focused!.Name);
    }
}
