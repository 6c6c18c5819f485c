using System.Collections;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

public class LifecycleTests
{
    public sealed class Recorder : Behaviour
    {
        public List<string>? Journal;
        public Behaviour? DisableOnAwake;
        private string N => GameObject.Name;
        protected override void Awake() { Journal!.Add(N + ".Awake"); if (DisableOnAwake != null) DisableOnAwake.Enabled = false; }
        protected override void OnEnable() => Journal!.Add(N + ".OnEnable");
        protected override void OnDisable() => Journal!.Add(N + ".OnDisable");
        protected override void Start() => Journal!.Add(N + ".Start");
        protected override void FixedUpdate() => Journal!.Add(N + ".FixedUpdate");
        protected override void Update() => Journal!.Add(N + ".Update");
        protected override void LateUpdate() => Journal!.Add(N + ".LateUpdate");
        protected override void OnDestroy() => Journal!.Add(N + ".OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_the_fixed_frame_order_and_in_creation_order()
    {
        var log = new List<string>();
        var host = TestScene.Host(s =>
        {
            s.Create("A").AddComponent<Recorder>().Journal = log;
            s.Create("B").AddComponent<Recorder>().Journal = log;
        }, frameTime: 0.02f);

        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, log);
        log.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "A.Start", "B.Start",
            "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
        }, log);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_when_enabled_again()
    {
        var log = new List<string>();
        Recorder? late = null;
        var host = TestScene.Host(s =>
        {
            late = s.Create("Late").AddComponent<Recorder>();
            late.Journal = log;
            var holder = s.Create("Holder").AddComponent<Recorder>();
            holder.Journal = new List<string>();
            holder.DisableOnAwake = late;
        });

        host.Step(10);
        Assert.DoesNotContain("Late.Start", log);
        Assert.DoesNotContain("Late.Update", log);

        log.Clear();
        late!.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Late.OnEnable", "Late.Start", "Late.Update", "Late.LateUpdate" }, log.Where(e => e.StartsWith("Late.") && !e.EndsWith("FixedUpdate")));
    }

    public sealed class Sequencer : Behaviour
    {
        public int Steps;
        public float ResumedAt = -1;
        public IEnumerator Count()
        {
            while (true) { Steps++; yield return null; }
        }
        public IEnumerator WaitGame(float seconds)
        {
            yield return Wait.Seconds(seconds);
            ResumedAt = Time.UnscaledNow;
        }
        protected override void Start() { }
    }

    [Fact]
    public void Sequences_keep_running_on_a_disabled_behaviour_and_stop_when_the_object_is_deactivated()
    {
        Sequencer? seq = null;
        var host = TestScene.Host(s => seq = s.Create("S").AddComponent<Sequencer>());
        seq!.StartCoroutine(seq.Count());
        host.Step(3);
        int before = seq.Steps;
        seq.Enabled = false;
        host.Step(3);
        Assert.Equal(before + 3, seq.Steps);

        seq.GameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(before + 3, seq.Steps);
    }

    [Fact]
    public void A_game_time_wait_stalls_while_the_time_scale_is_zero_and_resumes_after()
    {
        Sequencer? seq = null;
        var host = TestScene.Host(s => seq = s.Create("S").AddComponent<Sequencer>(), frameTime: 0.1f);
        host.Step();
        seq!.StartCoroutine(seq.WaitGame(1.5f));
        host.Step(5);                    // 0.5 s of game time
        host.Engine.Time.TimeScale = 0f;
        host.Step(50);                   // 5 s of real time, none of game time
        Assert.Equal(-1, seq.ResumedAt);
        host.Engine.Time.TimeScale = 1f;
        host.Step(9);
        Assert.Equal(-1, seq.ResumedAt);
        host.Step();
        Assert.Equal(6.6f, seq.ResumedAt, 3);
    }

    [Fact]
    public void A_stale_handle_never_stops_a_newer_sequence()
    {
        Sequencer? seq = null;
        var host = TestScene.Host(s => seq = s.Create("S").AddComponent<Sequencer>());
        Coroutine first = seq!.StartCoroutine(seq.WaitGame(0f));
        host.Step(2);
        Assert.False(first.IsRunning);
        Coroutine second = seq.StartCoroutine(seq.Count());
        seq.StopCoroutine(first);
        host.Step(2);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var log = new List<string>();
        Recorder? r = null;
        var host = TestScene.Host(s => { r = s.Create("Gone").AddComponent<Recorder>(); r.Journal = log; });
        host.Step();
        Behaviour.Destroy(r!.GameObject);
        Assert.False(r.GameObject.IsDestroyed);
        Assert.Null(host.Engine.Find("Gone"));
        host.Step();
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Contains("Gone.OnDestroy", log);
        Assert.Equal(0, host.Engine.LiveObjectCount);
    }

    public sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    public sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_failing_handler_is_counted_and_the_frame_goes_on()
    {
        Counter? counter = null;
        var host = TestScene.Host(s =>
        {
            s.Create("Bad").AddComponent<Thrower>();
            counter = s.Create("Good").AddComponent<Counter>();
        }, failOnException: false);
        host.Step(3);
        Assert.Equal(3, host.Engine.ExceptionCount);
        Assert.Equal(3, counter!.Updates);
        Assert.IsType<InvalidOperationException>(host.Engine.FirstException);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50, 1)]   // 50 steps a second at 60 fps: one step most frames, none in some
    [InlineData(1f / 30f, 30, 50, 2)]
    [InlineData(0.02f, 50, 50, 1)]
    [InlineData(1f / 144f, 144, 50, 1)]
    [InlineData(0.5f, 2, 16, 8)]        // a 0.5 s frame is capped at eight steps
    public void Physics_steps_per_frame_follow_the_fixed_step(float frameTime, int frames, int expectedSteps, int expectedMaxPerFrame)
    {
        var host = TestScene.Host(_ => { }, frameTime: frameTime);
        int total = 0, max = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            total += host.Engine.LastPhysicsSteps;
            max = Math.Max(max, host.Engine.LastPhysicsSteps);
        }
        Assert.InRange(total, expectedSteps - 1, expectedSteps);
        Assert.Equal(expectedMaxPerFrame, max);
    }

    [Fact]
    public void Time_scale_slows_physics_steps()
    {
        var host = TestScene.Host(_ => { }, frameTime: 0.02f);
        host.Engine.Time.TimeScale = 0.5f;
        int total = 0;
        for (int i = 0; i < 100; i++) { host.Step(); total += host.Engine.LastPhysicsSteps; }
        Assert.InRange(total, 49, 50);
    }
}
