using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Game;

public class AboutTests
{
    private sealed class About(HeadlessHost host)
    {
        public MenuManager Menu { get; } = host.Get<MenuManager>("MenuManager");
        public Typewriter Typewriter { get; } = host.Get<Typewriter>("StoryLabel");
        public string Visible => host.Get<TextLabel>("StoryLabel").Text;
        public float MenuX => host.Find("MenuPanel").Transform.Position.X;
        public float AboutX => host.Find("AboutPanel").Transform.Position.X;

        /// <summary>The whole story as the scene's typewriter wraps it.</summary>
        public string WholeStory => new Typewriter { LineWidth = Typewriter.LineWidth }.Wrap(AboutStory.Text);
    }

    private static (HeadlessHost Host, About About) OpenAbout()
    {
        HeadlessHost host = GameHarness.Menu();
        host.RunFor(1.4f);
        var about = new About(host);
        host.Tap("AboutButton");
        host.RunUntilOrFail(() => about.Typewriter.Enabled, 1.2f, "the About panel arriving");
        return (host, about);
    }

    [Fact]
    public void The_panels_slide_over_one_second_and_back_blanks_both_texts()
    {
        HeadlessHost host = GameHarness.Menu();
        host.RunFor(1.4f);
        var about = new About(host);
        float menuY = host.Find("MenuPanel").Transform.Position.Y, aboutZ = host.Find("AboutPanel").Transform.Position.Z;

        float menuAt = about.MenuX, aboutAt = about.AboutX;
        AssertOnShow(host, "MenuPanel", "AboutPanel");
        host.Tap("AboutButton");
        Assert.True(about.Menu.IsAboutShown);
        host.RunFor(0.5f);
        // Half way: the menu going out to the left, the About panel coming in from the right.
        Assert.True(about.MenuX < menuAt && about.AboutX < aboutAt, "the panels are not on their way");
        Assert.True(host.Engine.Tweens.IsTweening(host.Find("AboutPanel")), "the About panel has stopped half way");
        Assert.False(about.Typewriter.Enabled);
        host.RunFor(0.52f);
        AssertOnShow(host, "AboutPanel", "MenuPanel");
        Assert.Equal(menuY, host.Find("MenuPanel").Transform.Position.Y);
        Assert.Equal(aboutZ, host.Find("AboutPanel").Transform.Position.Z);
        Assert.Equal(0.4f, host.Engine.Audio.MasterVolume);
        Assert.True(about.Typewriter.Enabled);
        host.RunFor(1f);
        Assert.StartsWith(about.Visible, about.WholeStory);
        Assert.InRange(about.Visible.Length, 20, 40);

        host.Tap("AboutBackButton");
        Assert.False(about.Menu.IsAboutShown);
        host.RunFor(1.02f);
        AssertOnShow(host, "MenuPanel", "AboutPanel");
        Assert.Equal(menuAt, about.MenuX);
        Assert.Equal(aboutAt, about.AboutX);
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
        Assert.Equal(" ", about.Visible);
        Assert.False(about.Typewriter.Enabled);
        Assert.False(about.Typewriter.IsTyping);
        Assert.True(about.Typewriter.Animated);
        host.RunFor(2f);
        Assert.Equal(" ", about.Visible);
    }

    /// <summary>One panel at rest, its board wholly inside the window; the other wholly out of sight.</summary>
    internal static void AssertOnShow(HeadlessHost host, string shown, string away)
    {
        Assert.False(host.Engine.Tweens.IsTweening(host.Find(shown)), $"{shown} is still moving");
        (Vector2 min, Vector2 max) = HudView.Rect(host, shown + "Back");
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= host.Engine.ScreenWidth + 0.5f && max.Y <= host.Engine.ScreenHeight + 0.5f,
            $"{shown}'s board ({min}..{max}) is not all in the window");
        Assert.Empty(HudView.InSight(host, host.Find(away)));
    }

    [Fact]
    public void With_sound_muted_the_About_panel_changes_the_volume_but_the_audio_stays_paused()
    {
        MemoryKeyValueStore store = GameHarness.LaunchedStore();
        store.SetInt(PrefKeys.SoundOn, 0);
        HeadlessHost host = GameHarness.Menu(store);
        host.RunFor(1.4f);
        host.Tap("AboutButton");
        host.RunFor(1.1f);
        Assert.Equal(0.4f, host.Engine.Audio.MasterVolume);
        Assert.True(host.Engine.Audio.ListenerPaused);
        host.Tap("AboutBackButton");
        host.RunFor(1.1f);
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
        Assert.True(host.Engine.Audio.ListenerPaused);

        host.Tap("SoundButton");
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
        Assert.False(host.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void The_story_types_at_its_rate_one_character_at_a_time_and_stays_until_back()
    {
        (HeadlessHost host, About about) = OpenAbout();
        string whole = about.WholeStory;
        float rate = about.Typewriter.CharactersPerSecond;
        host.RunUntilOrFail(() => about.Visible.Length == 1, 0.2f, "the first character");
        float firstAt = host.GameTime();
        int previous = 1;
        while (about.Visible != whole)
        {
            host.Step();
            string shown = about.Visible;
            Assert.True(whole.StartsWith(shown, StringComparison.Ordinal), $"not a prefix after {shown.Length} characters");
            Assert.InRange(shown.Length, previous, previous + 1);
            previous = shown.Length;
            Assert.True(host.GameTime() - firstAt < whole.Length / rate + 1f, "typing took far too long");
        }
        Assert.InRange(host.GameTime() - firstAt, (whole.Length - 1) / rate - 0.04f, (whole.Length - 1) / rate + 0.04f);
        host.RunFor(0.1f);
        Assert.True(about.Typewriter.IsFinished);
        Assert.True(about.Typewriter.IsTyping);
        host.RunFor(3f);
        Assert.Equal(whole, about.Visible);
    }

    [Fact]
    public void Cancel_shows_the_whole_story_at_once_and_the_next_visit_types_it_afresh()
    {
        (HeadlessHost host, About about) = OpenAbout();
        host.RunFor(2f);
        Assert.True(about.Visible.Length < 100);

        host.Tap("SkipButton");
        Assert.Equal(about.WholeStory, about.Visible);
        Assert.False(about.Typewriter.Animated);
        host.RunFor(1f);
        Assert.Equal(about.WholeStory, about.Visible);

        host.Tap("AboutBackButton");
        host.RunFor(1.02f);
        Assert.Equal(" ", about.Visible);
        Assert.True(about.Typewriter.Animated);

        host.Tap("AboutButton");
        host.RunUntilOrFail(() => about.Typewriter.Enabled, 1.2f, "the About panel arriving again");
        host.RunFor(0.2f);
        Assert.InRange(about.Visible.Length, 1, 10);
        Assert.StartsWith(about.Visible, about.WholeStory);
    }

    [Fact]
    public void Typing_the_story_again_allocates_nothing_character_after_character()
    {
        (HeadlessHost host, About about) = OpenAbout();
        host.Tap("SkipButton");
        host.Tap("AboutBackButton");
        host.RunFor(1.02f);
        host.Tap("AboutButton");
        host.RunUntilOrFail(() => about.Typewriter.Enabled, 1.2f, "the About panel arriving again");
        host.RunFor(0.5f);

        long allocated = SteadyAllocation.Measure(() => host.RunFor(1f));

        Assert.Equal(0, allocated);
        Assert.InRange(about.Visible.Length, 30, 200);
        Assert.StartsWith(about.Visible, about.WholeStory);
    }

    [Fact]
    public void Holding_a_typing_key_speeds_the_story_up_and_letting_go_restores_the_rate()
    {
        (HeadlessHost host, About about) = OpenAbout();
        float normal = about.Typewriter.CharactersPerSecond;
        TypingAccelerator faster = host.Get<TypingAccelerator>("StoryLabel");
        host.RunFor(0.5f);
        host.Input.PressKey(Key.Space);
        host.Step();
        Assert.Equal(faster.FastCharactersPerSecond, about.Typewriter.CharactersPerSecond);
        Assert.True(faster.FastCharactersPerSecond > normal);
        host.Input.ReleaseKey(Key.Space);
        host.Step();
        Assert.Equal(normal, about.Typewriter.CharactersPerSecond);
    }

    /// <summary>Receives a typewriter's completion call.</summary>
    public sealed class CompletionRecorder : Behaviour
    {
        public List<(string Arg, float At, string Shown)> Calls { get; } = new();
        public TextMesh? Watched;
        public void Typed(string arg) => Calls.Add((arg, Engine.Time.Now, Watched?.Text ?? ""));
    }

    private static HeadlessHost TypewriterScene(Action<Typewriter> configure, float frameTime = 0.005f, bool withMesh = true,
        bool failOnException = true, Key[]? accelerateKeys = null)
    {
        return TestScene.Host(scene =>
        {
            GameObject obj = scene.Create("Typed");
            if (withMesh) obj.AddComponent<TextMesh>();
            Typewriter typewriter = obj.AddComponent<Typewriter>();
            configure(typewriter);
            if (accelerateKeys != null) obj.AddComponent<TypingAccelerator>().Keys = accelerateKeys;
        }, frameTime, failOnException);
    }

    [Fact]
    public void Sections_take_their_length_over_the_rate_plus_the_delay_and_an_empty_one_is_skipped()
    {
        CompletionRecorder? recorder = null;
        HeadlessHost host = TypewriterScene(t =>
        {
            t.Text = "abcd";
            t.MoreSections = ["", "xy"];
            t.CharactersPerSecond = 10f;
            t.PauseBetweenSections = 0.5f;
            t.StartsByItself = true;
            t.CompletionOperation = nameof(CompletionRecorder.Typed);
            t.CompletionArgument = "story done";
            recorder = t.GameObject.AddComponent<CompletionRecorder>();
            recorder.Watched = t.GameObject.GetComponent<TextMesh>();
        });
        TextMesh mesh = host.Get<TextMesh>("Typed");
        Typewriter typewriter = host.Get<Typewriter>("Typed");
        host.Step();
        float start = host.GameTime();
        Assert.Equal("a", mesh.Text);
        Assert.True(typewriter.IsTyping);

        host.RunUntilOrFail(() => mesh.Text == "abcd", 1f, "the first section");
        Assert.InRange(host.GameTime() - start, 0.295f, 0.31f);
        // Four characters at ten a second, then the half-second pause; the empty section adds nothing.
        host.RunUntilOrFail(() => mesh.Text == "x", 1f, "the last section");
        Assert.InRange(host.GameTime() - start, 0.895f, 0.91f);
        Assert.False(typewriter.IsFinished);
        Assert.Empty(recorder!.Calls);

        host.RunUntilOrFail(() => recorder.Calls.Count > 0, 1f, "the completion call");
        (string arg, float at, string shown) = Assert.Single(recorder.Calls);
        Assert.Equal("story done", arg);
        Assert.Equal("xy", shown);
        Assert.InRange(at - start, 1.595f, 1.61f);
        Assert.True(typewriter.IsFinished);
        Assert.True(typewriter.IsTyping);
        host.RunFor(1f);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void Acceleration_doubles_the_default_rate_and_restores_the_rate_in_force_when_the_key_went_down()
    {
        HeadlessHost host = TypewriterScene(t =>
        {
            t.Text = new string('x', 400);
            t.StartsByItself = true;
        }, frameTime: 0.001f, accelerateKeys: [Key.Right]);
        TextMesh mesh = host.Get<TextMesh>("Typed");
        Typewriter typewriter = host.Get<Typewriter>("Typed");
        Assert.Equal(20f, typewriter.CharactersPerSecond);
        Assert.Equal(40f, host.Get<TypingAccelerator>("Typed").FastCharactersPerSecond);

        int Typed(float seconds)
        {
            int before = mesh.Text.Length;
            host.RunFor(seconds);
            return mesh.Text.Length - before;
        }

        host.Step();
        Assert.InRange(Typed(1f), 19, 21);
        host.Input.PressKey(Key.Right);
        Assert.InRange(Typed(1f), 39, 41);
        Assert.Equal(40f, typewriter.CharactersPerSecond);
        host.Input.ReleaseKey(Key.Right);
        Assert.InRange(Typed(1f), 19, 21);

        typewriter.CharactersPerSecond = 25f;
        host.Input.PressKey(Key.Right);
        host.Step();
        Assert.Equal(40f, typewriter.CharactersPerSecond);
        host.Input.ReleaseKey(Key.Right);
        host.Step();
        Assert.Equal(25f, typewriter.CharactersPerSecond);
    }

    [Fact]
    public void A_typewriter_with_nowhere_to_write_fails_with_an_invalid_operation()
    {
        HeadlessHost host = TypewriterScene(t => t.Text = "abc", withMesh: false);
        host.Step();
        Typewriter typewriter = host.Get<Typewriter>("Typed");
        var ex = Assert.Throws<InvalidOperationException>(typewriter.Write);
        Assert.Contains("Typed", ex.Message);
        Assert.False(typewriter.IsTyping);

        // Started automatically, the same failure is what the frame reports.
        HeadlessHost automatic = TypewriterScene(t =>
        {
            t.Text = "abc";
            t.StartsByItself = true;
        }, withMesh: false, failOnException: false);
        automatic.Step(3);
        Assert.Equal(1, automatic.Engine.ExceptionCount);
        Assert.IsType<InvalidOperationException>(automatic.Engine.FirstException);
    }

    [Fact]
    public void A_typewriter_given_a_width_below_one_fails_instead_of_hanging()
    {
        HeadlessHost host = TypewriterScene(t =>
        {
            t.Text = "some text";
            t.LineWidth = 0;
            t.StartsByItself = true;
        }, failOnException: false);
        host.Step(3);
        Assert.IsAssignableFrom<ArgumentException>(host.Engine.FirstException);
        Assert.Equal("", host.Get<TextMesh>("Typed").Text);
        Assert.False(host.Get<Typewriter>("Typed").IsFinished);
    }
}
