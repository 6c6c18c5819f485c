using System.Collections;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

/// <summary>Timed sequences that yield other routines, other sequences' handles, or something that is no wait.</summary>
public class RoutineTests
{
    public sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();
        public Coroutine Awaited;
        public object? Odd;

        private void Note(string what) => Journal.Add($"{what}@{Time.FrameCount}");

        public IEnumerator Outer()
        {
            Note("outer starts");
            yield return Middle();
            Note("outer goes on");
            yield return Wait.Seconds(0.3f);
            Note("outer ends");
        }

        private IEnumerator Middle()
        {
            Note("middle starts");
            yield return Inner();
            Note("middle goes on");
            yield return Wait.Seconds(0.2f);
            Note("middle ends");
        }

        private IEnumerator Inner()
        {
            Note("inner starts");
            yield return Wait.Seconds(0.5f);
            Note("inner ends");
        }

        public IEnumerator Instant()
        {
            Note("instant");
            yield break;
        }

        public IEnumerator CallsInstantTwice()
        {
            yield return Instant();
            yield return Instant();
            Note("after both");
        }

        public IEnumerator Frames(int count)
        {
            for (int i = 0; i < count; i++) yield return null;
            Note("frames done");
        }

        public IEnumerator WaitsForHandle()
        {
            yield return Awaited;
            Note("handle ended");
        }

        public IEnumerator WaitsForItself()
        {
            yield return null;
            yield return Awaited;
            Note("never");
        }

        public IEnumerator YieldsOdd()
        {
            Note("before");
            yield return Odd;
            Note("after");
        }

        public IEnumerator Guarded(string name)
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                Note(name + " cleaned up");
            }
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("inner failure");
        }

        public IEnumerator CallsThrower()
        {
            yield return Throws();
            Note("after the failure");
        }
    }

    private static (HeadlessHost Host, Runner Runner) OneRunner(bool failOnException = true)
    {
        Runner? runner = null;
        var host = TestScene.Host(s => runner = s.Create("Runner").AddComponent<Runner>(), frameTime: 0.1f, failOnException: failOnException);
        host.Step();
        return (host, runner!);
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_and_the_caller_goes_on_in_the_same_frame()
    {
        var (host, runner) = OneRunner();
        Coroutine sequence = runner.StartCoroutine(runner.Outer());
        // Each routine runs at once up to its first wait.
        Assert.Equal(new[] { "outer starts@1", "middle starts@1", "inner starts@1" }, runner.Journal);

        host.Step(10);
        // The inner wait ends at 0.5 s (frame 6), its callers go on at once, and their waits are
        // measured from that moment: 0.2 s more (frame 8), then 0.3 s (frame 11).
        Assert.Equal(new[]
        {
            "outer starts@1", "middle starts@1", "inner starts@1",
            "inner ends@6", "middle goes on@6", "middle ends@8", "outer goes on@8", "outer ends@11",
        }, runner.Journal);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Routines_that_end_at_once_cost_no_frame()
    {
        var (_, runner) = OneRunner();
        Coroutine sequence = runner.StartCoroutine(runner.CallsInstantTwice());
        Assert.Equal(new[] { "instant@1", "instant@1", "after both@1" }, runner.Journal);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void A_yielded_handle_holds_the_caller_until_that_sequence_has_ended()
    {
        var (host, runner) = OneRunner();
        runner.Awaited = runner.StartCoroutine(runner.Frames(3));
        runner.StartCoroutine(runner.WaitsForHandle());
        host.Step(2);
        Assert.Empty(runner.Journal);
        host.Step(3);
        Assert.Equal(2, runner.Journal.Count);
        Assert.StartsWith("frames done", runner.Journal[0]);
        Assert.StartsWith("handle ended", runner.Journal[1]);

        // A handle of a sequence already over does not hold anything.
        runner.Journal.Clear();
        runner.StartCoroutine(runner.WaitsForHandle());
        Assert.Equal(new[] { "handle ended@6" }, runner.Journal);
    }

    public static TheoryData<object> NotWaits => new() { 5, "later", 0.5f, new object() };

    [Theory]
    [MemberData(nameof(NotWaits))]
    public void A_yield_of_something_that_is_no_wait_is_a_failure_that_ends_the_sequence(object odd)
    {
        var (host, runner) = OneRunner(failOnException: false);
        runner.Odd = odd;
        Coroutine sequence = runner.StartCoroutine(runner.YieldsOdd());
        host.Step(5);
        Assert.Equal(new[] { "before@1" }, runner.Journal);
        Assert.False(sequence.IsRunning);
        Assert.Equal(1, host.Engine.ExceptionCount);
        Assert.Contains(odd.GetType().Name, host.Engine.FirstException!.Message);
    }

    [Fact]
    public void A_sequence_that_waits_for_itself_fails_rather_than_hanging()
    {
        var (host, runner) = OneRunner(failOnException: false);
        runner.Awaited = runner.StartCoroutine(runner.WaitsForItself());
        host.Step(5);
        Assert.False(runner.Awaited.IsRunning);
        Assert.Empty(runner.Journal);
        Assert.Equal(1, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_failure_in_a_yielded_routine_ends_the_whole_sequence_and_is_reported_once()
    {
        var (host, runner) = OneRunner(failOnException: false);
        Coroutine sequence = runner.StartCoroutine(runner.CallsThrower());
        host.Step(5);
        Assert.False(sequence.IsRunning);
        Assert.Empty(runner.Journal);
        Assert.Equal(1, host.Engine.ExceptionCount);
        Assert.Equal("inner failure", host.Engine.FirstException!.Message);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void Ending_a_sequence_early_closes_every_routine_it_is_running(string how)
    {
        var (host, runner) = OneRunner();
        Coroutine sequence = runner.StartCoroutine(runner.Guarded("outer"));
        host.Step(2);
        switch (how)
        {
            case "stopped": runner.StopCoroutine(sequence); break;
            case "deactivated": runner.GameObject.SetActive(false); break;
            case "destroyed": Behaviour.Destroy(runner.GameObject); break;
        }
        host.Step(10);
        Assert.False(sequence.IsRunning);
        Assert.Equal(2, runner.Journal.Count);
        Assert.StartsWith("inner starts", runner.Journal[0]);
        Assert.StartsWith("outer cleaned up", runner.Journal[1]);
    }
}
