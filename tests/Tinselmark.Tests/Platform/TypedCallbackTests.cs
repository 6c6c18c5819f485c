using System.Numerics;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

/// <summary>Timed calls, tweens and fades that code starts with delegates instead of operation names.</summary>
public class TypedCallbackTests
{
    /// <summary>Makes its callbacks once, as the game does, and keeps what they were given.</summary>
    public sealed class Client : Behaviour
    {
        public readonly List<string> Journal = new(256);
        public readonly List<float> Values = new(256);
        public readonly List<int> Whole = new(256);
        public readonly List<Color> Colors = new(256);
        public readonly Action Ping;
        public readonly Action Pong;
        public readonly Action Done;
        public readonly Action Fail;
        public readonly Action<float> TakeValue;
        public readonly Action<int> TakeWhole;
        public readonly Action<Color> TakeColor;

        public Client()
        {
            Ping = () => Journal.Add("ping");
            Pong = () => Journal.Add("pong");
            Done = () => Journal.Add("done");
            Fail = () => throw new InvalidOperationException("callback failure");
            // Lambdas on this behaviour, not the lists' own Add: a delegate belongs to its target.
            TakeValue = v => Values.Add(v);
            TakeWhole = v => Whole.Add(v);
            TakeColor = c => Colors.Add(c);
        }
    }

    private static TweenOptions Linear(float duration) => new(duration) { Ease = Ease.Linear };

    private static (HeadlessHost Host, Client Client) OneClient(float frameTime = 0.1f, bool failOnException = true)
    {
        Client? client = null;
        var host = TestScene.Host(s =>
        {
            GameObject obj = s.Create("Client");
            obj.AddComponent<SpriteRenderer>();
            client = obj.AddComponent<Client>();
        }, frameTime, failOnException);
        host.Step();
        return (host, client!);
    }

    // ----- Timed calls -----

    [Fact]
    public void Timed_calls_by_delegate_fire_on_game_time_keep_their_beat_and_cancel_one_by_one()
    {
        var (host, client) = OneClient(frameTime: 0.05f);
        client.InvokeRepeating(client.Ping, 1f, 0.25f);
        client.Invoke(client.Pong, 0.5f);
        Assert.True(client.IsInvoking(client.Ping));
        host.RunFor(0.95f);
        Assert.Equal(new[] { "pong" }, client.Journal);
        Assert.False(client.IsInvoking(client.Pong));

        host.RunFor(1.0f);               // 1.0, 1.25, 1.5, 1.75 (and 2.0 lands on the edge)
        Assert.InRange(client.Journal.Count(e => e == "ping"), 4, 5);

        client.Invoke(client.Pong, 0.2f);
        client.CancelInvoke(client.Ping);
        Assert.False(client.IsInvoking(client.Ping));
        Assert.True(client.IsInvoking(client.Pong));
        int pings = client.Journal.Count(e => e == "ping");
        host.RunFor(1f);
        Assert.Equal(pings, client.Journal.Count(e => e == "ping"));
        Assert.Equal("pong", client.Journal[^1]);
    }

    [Fact]
    public void A_timed_call_waits_while_its_object_is_inactive_and_ends_with_its_behaviour()
    {
        var (host, client) = OneClient();
        client.Invoke(client.Ping, 0.3f);
        client.GameObject.SetActive(false);
        host.RunFor(1f);
        Assert.Empty(client.Journal);
        client.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "ping" }, client.Journal);

        client.Invoke(client.Ping, 0.3f);
        Behaviour.Destroy(client);
        host.RunFor(1f);
        Assert.Single(client.Journal);
        Assert.False(client.IsInvoking(client.Ping));
    }

    [Fact]
    public void A_failing_timed_call_is_counted_and_the_others_still_fire()
    {
        var (host, client) = OneClient(failOnException: false);
        client.Invoke(client.Fail, 0.1f);
        client.Invoke(client.Ping, 0.1f);
        host.Step(2);
        Assert.Equal(1, host.Engine.ExceptionCount);
        Assert.Equal("callback failure", host.Engine.FirstException!.Message);
        Assert.Equal(new[] { "ping" }, client.Journal);
    }

    // ----- Tweens and fades -----

    [Fact]
    public void A_tween_s_completion_delegate_runs_once_after_its_final_update()
    {
        var (host, client) = OneClient();
        GameObject obj = client.GameObject;
        host.Engine.Tweens.MoveTo(obj, new Vector3(10, 0, 0), Linear(0.5f) with { Completed = client.Done });
        host.Step(4);
        Assert.Empty(client.Journal);
        host.Step();
        Assert.Equal(new[] { "done" }, client.Journal);
        Assert.Equal(10f, obj.Transform.Position.X);
        host.Step(5);
        Assert.Single(client.Journal);
    }

    [Fact]
    public void Value_tweens_hand_every_value_to_their_delegate_and_end_on_exactly_the_target()
    {
        var (host, client) = OneClient();
        GameObject obj = client.GameObject;
        TweenService tweens = host.Engine.Tweens;
        tweens.Value(obj, 0f, 1f, client.TakeValue, Linear(0.4f));
        tweens.WholeValue(obj, 0, 7, client.TakeWhole, Linear(0.4f) with { Completed = client.Done });
        var from = new Color(1f, 0f, 0f, 1f);
        var to = new Color(0f, 0f, 1f, 0.5f);
        tweens.Value(obj, from, to, client.TakeColor, Linear(0.4f));
        host.Step(6);

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, client.Values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new[] { 1, 3, 5, 7 }, client.Whole);       // 1.75, 3.5, 5.25 rounded towards zero, then 7 itself
        Assert.Equal(4, client.Colors.Count);
        Assert.True(Color.DistanceSquared(Color.Lerp(from, to, 0.5f), client.Colors[1]) < 1e-8f);
        Assert.Equal(to, client.Colors[^1]);
        Assert.Equal(new[] { "done" }, client.Journal);
        Assert.Equal(0, tweens.RunningCount);
    }

    [Fact]
    public void A_delegate_of_an_inactive_object_is_not_called_and_one_whose_component_went_with_its_scene_ends_the_tween()
    {
        Client? client = null;
        GameObject? kept = null;
        var host = TestScene.Host(s =>
        {
            client = s.Create("Client").AddComponent<Client>();
            kept = s.Create("Kept");
            kept.AddComponent<KeepAlive>();
        }, 0.1f);
        TweenService tweens = host.Engine.Tweens;
        tweens.Value(kept!, 0f, 1f, client!.TakeValue, Linear(10f));
        host.Step(2);
        int seen = client.Values.Count;
        Assert.True(seen > 0);

        client.GameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(seen, client.Values.Count);
        Assert.Equal(1, tweens.RunningCount);

        // The tweened object outlives the load; the component its values went to does not.
        host.Engine.LoadScene(0);
        host.Step(2);
        Assert.Equal(0, tweens.RunningCount);
    }

    public sealed class KeepAlive : Behaviour
    {
        protected override void Awake() => DontDestroyOnLoad(GameObject);
    }

    [Fact]
    public void A_failing_tween_delegate_is_counted_and_the_tween_still_ends()
    {
        var (host, client) = OneClient(failOnException: false);
        host.Engine.Tweens.ScaleTo(client.GameObject, new Vector3(2, 2, 2), Linear(0.2f) with { Completed = client.Fail });
        host.Step(4);
        Assert.Equal(1, host.Engine.ExceptionCount);
        Assert.Equal(0, host.Engine.Tweens.RunningCount);
        Assert.Equal(2f, client.Transform.LocalScale.X);
    }

    [Fact]
    public void A_fade_completes_through_its_delegate()
    {
        var (host, client) = OneClient();
        host.Engine.Fade.In(1f, Linear(0.5f) with { Completed = client.Done, IgnoreTimeScale = true });
        host.Engine.Time.TimeScale = 0f;
        host.Step(4);
        Assert.Empty(client.Journal);
        host.Step();
        Assert.Equal(0f, host.Engine.Fade.Alpha);
        Assert.Equal(new[] { "done" }, client.Journal);
    }

    // ----- Costs -----

    /// <summary>Every frame: a timed call, a tween with a completion and a value tween, all with the delegates made once.</summary>
    public sealed class Busy : Behaviour
    {
        public Client Client = null!;

        protected override void Update()
        {
            Invoke(Client.Ping, 0.05f);
            Engine.Tweens.MoveTo(GameObject, new Vector3(Time.FrameCount % 7, 0, 0), new TweenOptions(0.1f) { Completed = Client.Done });
            Engine.Tweens.Value(GameObject, 0f, 1f, Client.TakeValue, new TweenOptions(0.1f));
        }
    }

    [Fact]
    public void Timed_calls_and_tweens_with_delegates_made_once_allocate_nothing()
    {
        var (host, client) = OneClient();
        var busy = client.GameObject.AddComponent<Busy>();
        busy.Client = client;
        host.Step(10);
        long allocated = SteadyAllocation.Measure(() =>
        {
            client.Journal.Clear();
            client.Values.Clear();
            host.Step(20);
        });
        Assert.Equal(0, allocated);
        Assert.Contains("ping", client.Journal);
        Assert.Contains("done", client.Journal);
        Assert.NotEmpty(client.Values);
    }
}
