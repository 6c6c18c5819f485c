using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// The game as a player meets it on a fresh install, driven only by taps, keys and the Jump button:
/// the steering looks at the screen's objects the way a player's eyes would, and never moves them.
/// </summary>
public class EndToEndTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void A_fresh_install_plays_through_splash_menu_two_tutorials_a_scored_run_and_a_third_visit()
    {
        var store = new MemoryKeyValueStore();
        var host = new HeadlessHost(GameScenes.Create(), store, Frame);

        // Splash: the launch values are there from the first frame, and the menu follows after 5.7 s.
        host.Load(SceneIndex.Startup);
        host.Step();
        Assert.Equal(SceneIndex.Startup, host.Engine.ActiveScene.BuildIndex);
        AssertStored(store, sound: 1, best: 0, distance: 0, killed: 0, visits: 0);
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 7f, "the menu after the splash");
        Assert.InRange(host.GameTime(), 5.7f - 1e-3f, 5.7f + 3 * Frame);

        // Menu: Play goes through the loading scene to the first visit of the gameplay scene.
        PlayFromMenu(host);
        Assert.Equal(1, store.GetInt(PrefKeys.TutorialVisits));
        Assert.Equal("-----", Text(host, "BestScoreLabel"));
        PassTutorial(host, advance: () => host.Input.Click(ScreenCentre(host)));

        // The run: after the gate, Santa flies on and steering towards the gifts earns a combo bonus.
        RunPastGate(host);
        Assert.Equal("0", Text(host, "GiftsLabel"));
        int bonusPaid = FlyForComboBonus(host);
        Assert.True(bonusPaid >= 60, $"a bonus is paid for six gifts and more, not {bonusPaid}");
        Assert.Equal(host.RunState().Gifts.ToString(), Text(host, "GiftsLabel"));
        Assert.Equal(host.RunState().Distance.ToString(), Text(host, "DistanceLabel"));
        Assert.True(host.RunState().Distance > 0, "Santa should have flown on");

        // Steering into the enemies costs a health step a hit, and the tenth ends the run.
        FlyIntoEnemies(host);
        int gifts = host.RunState().Gifts, distance = host.RunState().Distance;
        int finalScore = gifts + distance / 10 + host.RunState().EnemiesDestroyed * 10;
        Assert.Equal(0, host.RunState().EnemiesDestroyed);
        Assert.False(host.Get<Renderer>("SantaPicture").Enabled);
        AssertStored(store, sound: 1, best: finalScore, distance: distance, killed: 0, visits: 1);
        host.RunUntilOrFail(host.ExitPanelIn, 10f, "the end-of-run panel");
        Assert.Equal(finalScore.ToString(), Text(host, "FinalScoreLabel"));
        Assert.Equal((distance / 10).ToString(), Text(host, "DistanceBonusLabel"));
        Assert.Equal("0", Text(host, "EnemyBonusLabel"));
        Assert.Equal("-----", Text(host, "BestScoreLabel"));

        // Restart is the second visit: the tutorial again, this time passed with Return.
        GameManager firstRun = host.Get<GameManager>("GameManager");
        host.Tap("RestartButton");
        host.RunUntilOrFail(() => !ReferenceEquals(firstRun, host.Get<GameManager>("GameManager")), 1f, "the restart");
        host.Step();
        Assert.Equal(2, store.GetInt(PrefKeys.TutorialVisits));
        Assert.Equal(finalScore.ToString(), Text(host, "BestScoreLabel"));
        Assert.Equal("0", Text(host, "GiftsLabel"));
        PassTutorial(host, advance: () => host.Input.TapKey(Key.Return));

        // Pause, then leave for the menu.
        RunPastGate(host);
        host.Tap("PauseButton");
        Assert.True(host.RunState().IsPaused);
        host.RunFor(0.6f);
        host.Tap("PauseExitButton");
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 3f, "the menu after leaving the run");
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        // The third visit starts at once: no tutorial, and Santa flies without an advance.
        PlayFromMenu(host);
        Assert.Equal(3, store.GetInt(PrefKeys.TutorialVisits));
        host.Step();
        Assert.Null(host.Find("Tutorial").GetComponent<Tutorial>());
        Assert.Equal(" ", Text(host, "MessageLabel"));
        Assert.Equal(finalScore.ToString(), Text(host, "BestScoreLabel"));
        host.RunUntilOrFail(() => host.RunState().Distance > 5, 4f, "the third run's flight");
        Assert.True(host.Get<PlayerController>("Santa").Enabled);
        AssertStored(store, sound: 1, best: finalScore, distance: distance, killed: 0, visits: 3);
    }

    private static void PlayFromMenu(HeadlessHost host)
    {
        host.RunFor(1.4f);
        Assert.Equal(SceneIndex.Menu, host.Engine.ActiveScene.BuildIndex);
        // The sound switch shows "on": the launch set the sound flag and nothing has changed it.
        Assert.Equal(ArtNames.SoundOn, host.Get<SpriteRenderer>("SoundButton").SpriteName);
        host.Tap("PlayButton");
        var seen = new List<int>();
        host.RunUntilOrFail(() =>
        {
            int index = host.Engine.ActiveScene.BuildIndex;
            if (seen.Count == 0 || seen[^1] != index) seen.Add(index);
            return index == SceneIndex.Gameplay;
        }, 4f, "the gameplay scene after Play");
        Assert.Equal([SceneIndex.Menu, SceneIndex.Loading, SceneIndex.Gameplay], seen);
    }

    /// <summary>Nine advances: the gate holds message 1 for 1.35 s, then each advance shows the next, and the ninth lets play go.</summary>
    private static void PassTutorial(HeadlessHost host, Action advance)
    {
        host.Step();
        var earlier = new List<string>();
        TutorialTests.AssertMessage(Text(host, "MessageLabel"), 0, earlier);
        Assert.False(host.Get<PlayerController>("Santa").Enabled);
        host.RunFor(1.4f);
        Assert.Equal(0, host.RunState().Distance);
        for (int step = 1; step <= TutorialTests.MessageCount; step++)
        {
            advance();
            host.Step();
            if (step < TutorialTests.MessageCount) TutorialTests.AssertMessage(Text(host, "MessageLabel"), step, earlier);
            else Assert.Equal("", Text(host, "MessageLabel"));
            host.RunFor(0.2f);
        }
        Assert.True(host.Get<PlayerController>("Santa").Enabled);
        Assert.True(host.Get<Collider>("PauseButton").Enabled);
    }

    private static void RunPastGate(HeadlessHost host)
    {
        GameManager manager = host.Get<GameManager>("GameManager");
        host.RunUntilOrFail(() => manager.ControlsEnabled, 3f, "the controls gate");
        host.Step();
    }

    /// <summary>
    /// Climbs to the next gift ahead and keeps clear of enemies, until a combo has been shown and its
    /// bonus paid; returns the bonus.
    /// </summary>
    private static int FlyForComboBonus(HeadlessHost host)
    {
        int combo = 0, bonus = 0, paid = 0, hits = 0;
        float health = Health(host);
        var pilot = new Pilot(host);
        for (int frame = 0; frame < 120 / Frame && paid == 0; frame++)
        {
            pilot.Steer(pilot.NextGiftHeight(dodgeEnemies: true));
            int giftsBefore = host.RunState().Gifts;
            host.Step();
            if (Health(host) < health - 1e-4f)
            {
                health = Health(host);
                hits++;
                combo = bonus = 0;
            }
            string comboText = Text(host, "ComboLabel"), bonusText = Text(host, "BonusLabel");
            if (comboText.StartsWith("COMBO "))
            {
                int shown = int.Parse(comboText["COMBO ".Length..]);
                // The counter first appears with the sixth gift of a series, then counts on by one.
                Assert.Equal(combo == 0 ? 6 : combo + (shown == combo ? 0 : 1), shown);
                combo = shown;
            }
            if (bonusText.StartsWith("BONUS ")) bonus = int.Parse(bonusText["BONUS ".Length..^"gifts".Length]);
            if (bonus > 0 && bonusText == " ")
            {
                Assert.Equal(combo * 10, bonus);
                Assert.Equal(" ", comboText);
                // A gift may be taken in the frame of the payment itself.
                Assert.InRange(host.RunState().Gifts - giftsBefore, bonus, bonus + 1);
                paid = bonus;
            }
        }
        Assert.True(paid > 0, $"two minutes of steering towards the gifts earned no combo bonus ({hits} hits, {host.RunState().Gifts} gifts)");
        host.Step();
        return paid;
    }

    /// <summary>Steers at the enemies ahead until the run is over; each hit takes one step of the health bar.</summary>
    private static void FlyIntoEnemies(HeadlessHost host)
    {
        var pilot = new Pilot(host);
        // The bar eases down after each hit: keep the values it comes to rest at.
        var restingAt = new List<float> { Health(host) };
        float last = Health(host);
        for (int frame = 0; frame < 300 / Frame && !host.RunState().IsOver; frame++)
        {
            pilot.Steer(pilot.NextEnemyHeight());
            host.Step();
            float now = Health(host);
            if (now == last && MathF.Abs(now - restingAt[^1]) > 1e-4f) restingAt.Add(now);
            last = now;
        }
        Assert.True(host.RunState().IsOver, $"five minutes of steering into enemies did not end the run (health {Health(host)})");
        pilot.Release();
        host.Step();
        // Nine steps of 0.17 from full, and the tenth hit, at 0.09, ends the run.
        float[] expected = [1.62f, 1.45f, 1.28f, 1.11f, 0.94f, 0.77f, 0.60f, 0.43f, 0.26f, 0.09f];
        Assert.Equal(expected.SkipWhile(v => v > restingAt[0] + 1e-3f), restingAt, (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    /// <summary>Holds Jump while Santa is below where he should be, and lets go above it.</summary>
    private sealed class Pilot(HeadlessHost host)
    {
        private readonly Transform _santa = host.Find("Santa").Transform;
        private bool _holding;

        public void Steer(float targetY)
        {
            bool climb = _santa.Position.Y < targetY - 1.5f;
            if (climb == _holding) return;
            if (climb) host.Input.PressButton("Jump");
            else host.Input.ReleaseButton("Jump");
            _holding = climb;
        }

        public void Release()
        {
            if (_holding) host.Input.ReleaseButton("Jump");
            _holding = false;
        }

        public float NextGiftHeight(bool dodgeEnemies)
        {
            Vector3 santa = _santa.Position;
            float target = Nearest(host.Find("Gifts"), santa, 4f, 260f) ?? 20f;
            if (!dodgeEnemies) return target;
            foreach (Transform enemy in host.Find("Enemies").Transform.Children)
            {
                if (!enemy.GameObject.GetComponent<Renderer>()!.Enabled) continue;
                Vector3 e = enemy.Position;
                float ahead = e.Z - santa.Z;
                if (ahead < -5f || ahead > 170f || MathF.Abs(e.Y - target) >= 30f) continue;
                target = e.Y > 20f ? e.Y - 45f : e.Y + 45f;
            }
            return target;
        }

        public float NextEnemyHeight() => Nearest(host.Find("Enemies"), _santa.Position, 10f, 400f) ?? 20f;

        private static float? Nearest(GameObject group, Vector3 santa, float from, float to)
        {
            float best = float.MaxValue;
            float? y = null;
            foreach (Transform child in group.Transform.Children)
            {
                if (!child.GameObject.GetComponent<Renderer>()!.Enabled) continue;
                float ahead = child.Position.Z - santa.Z;
                if (ahead < from || ahead > to || ahead >= best) continue;
                best = ahead;
                y = child.Position.Y;
            }
            return y;
        }
    }

    private static void AssertStored(IKeyValueStore store, int sound, int best, int distance, int killed, int visits)
    {
        var expected = new (string Key, int Value)[]
        {
            (PrefKeys.UseTouchControls, 0), (PrefKeys.IsAndroid, 0), (PrefKeys.SoundOn, sound),
            (PrefKeys.Bombs, 12), (PrefKeys.Lasers, 5),
            (PrefKeys.LongestDistance, distance), (PrefKeys.BestScore, best), (PrefKeys.MostEnemiesDestroyed, killed),
            (PrefKeys.TutorialVisits, visits),
            (PrefKeys.IAdBannerShown, 0), (PrefKeys.AdMobBannerShown, 0), (PrefKeys.RevMobBannerShown, 0),
        };
        foreach ((string key, int value) in expected) Assert.Equal((key, value), (key, store.GetInt(key)));
        Assert.All(PrefKeys.All, key => Assert.True(store.HasKey(key), key));
    }

    private static float Health(HeadlessHost host) => host.Get<GameManager>("GameManager").HealthLevel.Transform.LocalScale.X;

    private static string Text(HeadlessHost host, string label) => host.Get<TextLabel>(label).Text;

    private static Vector2 ScreenCentre(HeadlessHost host)
    {
        Vector3 p = host.Get<Camera>("HudCamera").WorldToScreenPoint(Vector3.Zero);
        return new Vector2(p.X, p.Y);
    }
}
