/*
 * Checks Santa's flight: when he sets off, how distance is counted, which inputs push him up, the
 * two heights that hold him and the sound of his thrust. Tests that need to see single decisions
 * use a frame of one physics step. They call WaitUntilFlying first, since input cannot lift him
 * earlier, then set an input and judge the result with RisesThisStep or from his position. A
 * pressed button, key or pointer stays down until the test releases it, so the order of presses
 * and releases matters within a test.
 */
using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class FlightTests
{
    // One frame of this length is exactly one physics step, so each frame shows one step's decision.
    private const float OneStep = 0.02f;
    /// <summary>
    /// Both bounds are taken from the player's own constants, so the tests follow if those heights
    /// are changed.
    /// </summary>
    private const float Top = PlayerController.HighestY;
    private const float Bottom = PlayerController.LowestY;

    private static readonly Vector2 InsideArea = new(900f, 400f);
    // The bottom strip of the screen is kept for the power buttons.
    private static readonly Vector2 BelowArea = new(900f, 60f);
    /// <summary>
    /// A point two pixels from both edges of the screen, used to show that a finger held in the
    /// corner gives no thrust.
    /// </summary>
    private static readonly Vector2 FarLeftBottom = new(2f, 2f);

    [Fact]
    public void Santa_stands_still_with_distance_zero_for_a_second_and_a_half_then_flies_at_120_units_a_second()
    {
        GameRun run = GameRun.Start();
        Vector3 start = run.SantaPosition;
        // The loop ends 0.05 s short of the start at 1.5 s, so that rounding of the frame times
        // cannot let the first move into it.
        while (run.GameTime < 1.45f)
        {
            run.Step();
            Assert.Equal(start, run.SantaPosition);
            Assert.Equal(0, run.State.Distance);
            Assert.Equal("0", run.Text("DistanceLabel"));
        }

        run.RunFor(0.2f);
        Assert.True(run.SantaPosition.Z > start.Z, "Santa should be flying after 1.5 s");
        float z = run.SantaPosition.Z;
        run.RunFor(1f);
        // A physics step of 0.02 s covers 2.4 units at this speed, so a tolerance of 1 has no room
        // for a step too many or too few.
        Assert.Equal(120f, run.SantaPosition.Z - z, 1f);
        Assert.Equal(start.X, run.SantaPosition.X);
        // The counter is taken at the start of each step, before that step's move.
        Assert.InRange(run.State.Distance, (int)(run.SantaPosition.Z - 2.4f) / 15, (int)run.SantaPosition.Z / 15);
        Assert.Equal(run.State.Distance.ToString(), run.Text("DistanceLabel"));
    }

    /// <summary>
    /// The values sit on either side of the borders, because the count drops the fraction: 14.99 /
    /// 15 gives 0, 15 / 15 gives 1, and 451 / 15 = 30.07 gives 30.
    /// </summary>
    [Theory]
    [InlineData(14.99f, 0)]
    [InlineData(15f, 1)]
    [InlineData(29.99f, 1)]
    [InlineData(30f, 2)]
    [InlineData(451f, 30)]
    public void Distance_counts_whole_units_of_fifteen_world_units(float travelled, int expected)
    {
        GameRun run = GameRun.Start(OneStep);
        run.Step();
        // Before Santa may move, the counter still follows where he is.
        Transform santa = run.Santa.Transform;
        // Only Z is moved, and it is measured from the player's starting Z, so the travelled value
        // is exactly the distance the counter should see.
        santa.Position = new Vector3(santa.Position.X, santa.Position.Y, run.Player.StartZ + travelled);
        run.Step();
        Assert.Equal(expected, run.State.Distance);
        Assert.Equal(expected.ToString(), run.Text("DistanceLabel"));
    }

    /// <summary>
    /// None presses nothing and serves as the comparison: without a push Santa must not rise.
    /// </summary>
    public enum Control { None, JumpButton, Space, Up, W, Return, MouseInArea, MouseBelowArea }

    [Theory]
    [InlineData(Control.None, false)]
    [InlineData(Control.JumpButton, true)]
    [InlineData(Control.Space, true)]
    [InlineData(Control.Up, true)]
    [InlineData(Control.W, true)]
    [InlineData(Control.Return, true)]
    [InlineData(Control.MouseInArea, true)]
    [InlineData(Control.MouseBelowArea, false)]
    public void On_the_desktop_the_jump_keys_return_and_the_mouse_inside_the_touch_area_push_Santa_up(Control control, bool thrusts)
    {
        GameRun run = GameRun.Start(OneStep);
        WaitUntilFlying(run);
        ScriptedInput input = run.Host.Input;
        switch (control)
        {
            case Control.JumpButton: input.PressButton("Jump"); break;
            case Control.Space: input.PressKey(Key.Space); break;
            case Control.Up: input.PressKey(Key.Up); break;
            case Control.W: input.PressKey(Key.W); break;
            case Control.Return: input.PressKey(Key.Return); break;
            case Control.MouseInArea: input.PressPointer(InsideArea); break;
            case Control.MouseBelowArea: input.PressPointer(BelowArea); break;
        }
        // Ten steps in a row must agree, which shows that a held control keeps pushing and does
        // not give just one lift.
        for (int i = 0; i < 10; i++) Assert.Equal(thrusts, RisesThisStep(run));
        Assert.Equal(thrusts, run.Host.Get<AudioSource>("ThrustSound").IsPlaying);
    }

    [Fact]
    public void A_touch_pushes_Santa_up_from_its_second_step_and_only_inside_the_touch_area()
    {
        GameRun run = GameRun.Start(OneStep, store => store.SetInt(PrefKeys.UseTouchControls, 1));
        // Confirms that the flag put in the store before the start has reached the player.
        // Otherwise the cases below would be testing the desktop controls.
        Assert.True(run.Player.TouchControls);
        WaitUntilFlying(run);
        ScriptedInput input = run.Host.Input;
        // The cases run in order on a single run, one step each, and each set of touches replaces
        // the last. The rows with two fingers fit one rule: among the fingers inside the area, the
        // last in the list decides. A held finger followed by a new one gives no push, the reverse
        // order does, and a finger below the area is passed over.
        var cases = new (string What, Touch[] Touches, bool Thrusts)[]
        {
            ("a finger that has just touched down", [Finger(0, InsideArea, TouchPhase.Began)], false),
            ("the same finger held", [Finger(0, InsideArea, TouchPhase.Stationary)], true),
            ("the same finger moving", [Finger(0, InsideArea, TouchPhase.Moved)], true),
            ("the finger lifting", [Finger(0, InsideArea, TouchPhase.Ended)], false),
            ("no finger", [], false),
            ("a finger held below the area", [Finger(0, BelowArea, TouchPhase.Stationary)], false),
            ("a cancelled touch", [Finger(0, InsideArea, TouchPhase.Canceled)], false),
            ("a held finger and a new one after it", [Finger(0, InsideArea, TouchPhase.Stationary), Finger(1, InsideArea + new Vector2(50f, 0f), TouchPhase.Began)], false),
            ("a new finger and a held one after it", [Finger(1, InsideArea + new Vector2(50f, 0f), TouchPhase.Began), Finger(0, InsideArea, TouchPhase.Stationary)], true),
            ("a held finger and one held below the area after it", [Finger(0, InsideArea, TouchPhase.Moved), Finger(1, BelowArea, TouchPhase.Stationary)], true),
            ("a finger held in the screen's corner", [Finger(0, FarLeftBottom, TouchPhase.Stationary)], false),
        };
        foreach ((string what, Touch[] touches, bool thrusts) in cases)
        {
            input.SetTouches(touches);
            // The description is the failure message, since a loop would not otherwise tell which
            // case broke.
            Assert.True(thrusts == RisesThisStep(run), what);
        }
    }

    [Fact]
    public void Santa_stays_between_his_two_heights_and_leaves_either_bound_at_once()
    {
        GameRun run = GameRun.Start(OneStep);
        WaitUntilFlying(run);
        run.Host.Input.PressButton("Jump");
        Assert.True(run.RunUntil(() => run.SantaPosition.Y >= Top, 3f), "Santa never reached the top");

        // Held at the top: put back on the bound, never above it for two steps in a row.
        bool wasAbove = false;
        // A step climbs about 1.7 units, so held at the top he goes from the bound to 1.7 above it
        // and back. The range allows 1.75 to leave room for rounding.
        for (int i = 0; i < 100; i++)
        {
            run.Step();
            float y = run.SantaPosition.Y;
            Assert.InRange(y, Top, Top + 1.75f);
            bool above = y > Top;
            Assert.False(above && wasAbove, "above the top for two steps");
            wasAbove = above;
        }

        // Released from exactly the bound, he sinks.
        if (run.SantaPosition.Y > Top) run.Step();
        // The comparison can be exact because he is set onto the bound, not eased towards it.
        Assert.Equal(Top, run.SantaPosition.Y);
        run.Host.Input.ReleaseButton("Jump");
        Assert.False(RisesThisStep(run));
        Assert.True(run.SantaPosition.Y < Top);

        Assert.True(run.RunUntil(() => run.SantaPosition.Y < Bottom, 3f), "Santa never sank to the bottom");
        // The same flag now serves the bottom, where it tells whether the last step ended below
        // the bound. It is reset so that nothing from the loop at the top counts.
        wasAbove = false;
        for (int i = 0; i < 100; i++)
        {
            run.Step();
            float y = run.SantaPosition.Y;
            Assert.InRange(y, Bottom - 1.75f, Bottom);
            bool below = y < Bottom;
            Assert.False(below && wasAbove, "below the bottom for two steps");
            wasAbove = below;
        }

        // From below the bound, a push puts him back on it and lifts him in the same step.
        if (run.SantaPosition.Y == Bottom) run.Step();
        Assert.True(run.SantaPosition.Y < Bottom);
        run.Host.Input.PressButton("Jump");
        run.Step();
        // The lift is measured from the bound itself. A push from where he was, up to 1.7 below
        // it, would only have brought him back to about the bound.
        Assert.Equal(Bottom + 1.7f, run.SantaPosition.Y, 0.05f);
    }

    /// <summary>
    /// The shapes run from a tall window, with a width of 0.56 times its height, through a square
    /// one to a very wide one of 3.56 times.
    /// </summary>
    public static TheoryData<int, int> WindowShapes => new()
    {
        { 1280, 720 }, { 800, 600 }, { 700, 700 }, { 1080, 1920 }, { 2560, 1080 }, { 3840, 1080 },
    };

    /// <summary>What the two heights are for: at either, Santa is still wholly in the window, whatever its shape.</summary>
    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void At_his_highest_and_his_lowest_Santa_is_wholly_in_the_window(int width, int height)
    {
        GameRun run = GameRun.Start(OneStep, width: width, height: height);
        WaitUntilFlying(run);
        Camera camera = run.Host.Get<Camera>("MainCamera");
        Renderer santa = run.Host.Get<Renderer>("SantaPicture");
        // The climb comes first because the descent relies on it: Jump is still held from the
        // first pass when the second releases it.
        foreach (bool climbing in new[] { true, false })
        {
            if (climbing) run.Host.Input.PressButton("Jump");
            else run.Host.Input.ReleaseButton("Jump");
            Assert.True(run.RunUntil(() => climbing ? run.SantaPosition.Y >= Top : run.SantaPosition.Y <= Bottom, 5f), "Santa never reached the bound");
            // Some steps at the bound, for the camera to follow.
            run.RunFor(0.5f);
            (Vector2 min, Vector2 max) = GameHarness.ScreenRect(santa, camera);
            Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height,
                $"at {(climbing ? "the top" : "the bottom")} of a {width}x{height} window Santa is drawn over {min}..{max}");
        }
    }

    [Fact]
    public void The_thrust_sound_starts_low_climbs_while_held_and_glides_down_to_a_stop_when_released()
    {
        GameRun run = GameRun.Start(OneStep);
        WaitUntilFlying(run);
        AudioSource thrust = run.Host.Get<AudioSource>("ThrustSound");
        Assert.False(thrust.IsPlaying);

        run.Host.Input.PressButton("Jump");
        run.Step();
        Assert.True(thrust.IsPlaying);
        // The pitch is still exactly at its starting value after the first step, so the climb
        // begins only with the step after it.
        Assert.Equal(0.85f, thrust.Pitch);
        Assert.Equal(0.85f, run.Host.AudioOutput.Last(AudioEventKind.Play, SoundNames.RocketThrust)!.Value.Pitch);

        run.RunFor(1f);
        Assert.Equal(0.85f + 0.3f * 1f, thrust.Pitch, 0.01f);

        run.RunFor(1f);
        float held = thrust.Pitch;
        // Climbing 0.3 a second from 0.85, the pitch reaches 1.3 after 1.5 s, so at 2 s it has
        // stopped. It may end past 1.3 by one step's rise, 0.3 * 0.02 = 0.006.
        Assert.InRange(held, 1.3f, 1.3f + 0.3f * OneStep + 1e-4f);
        run.RunFor(0.5f);
        // Exact equality shows that the climb has ended for good while the button stays held.
        Assert.Equal(held, thrust.Pitch);

        run.Host.Input.ReleaseButton("Jump");
        run.RunFor(0.5f);
        Assert.True(thrust.IsPlaying);
        // The glide falls 0.4 a second, faster than the climb: half a second takes about 0.2 off,
        // from 1.3 to 1.1.
        Assert.Equal(held - 0.4f * 0.5f, thrust.Pitch, 0.01f);

        // The button was let go before the half second above, so that time is taken off to get the
        // moment of release.
        float released = run.GameTime - 0.5f;
        Assert.True(run.RunUntil(() => !thrust.IsPlaying, 1f), "the thrust sound never stopped");
        // From 1.3 down to 0.85 is 0.45, which at 0.4 a second takes about 1.125 s.
        Assert.InRange(run.GameTime - released, 1.05f, 1.2f);
        Assert.Equal(0.85f, thrust.Pitch);

        // A new push starts again from the bottom of the glide.
        run.Host.Input.PressButton("Jump");
        run.Step();
        Assert.True(thrust.IsPlaying);
        Assert.Equal(0.85f, thrust.Pitch);
        // One play for each push: neither holding the button nor the glide down starts the clip
        // again.
        Assert.Equal(2, run.Host.AudioOutput.PlayCount(SoundNames.RocketThrust));
    }

    [Fact]
    public void After_the_run_is_over_the_thrust_sound_neither_rises_nor_starts_but_still_glides_down()
    {
        GameRun run = GameRun.Start(OneStep);
        WaitUntilFlying(run);
        AudioSource thrust = run.Host.Get<AudioSource>("ThrustSound");
        run.Host.Input.PressButton("Jump");
        run.RunFor(0.5f);
        Assert.True(thrust.IsPlaying);

        // Jump stays pressed through the end of the run, so a pitch that stands still below means
        // the climb was stopped by the end and not by a release.
        run.EndTheRun();
        float pitch = thrust.Pitch;
        run.RunFor(0.5f);
        Assert.Equal(pitch, thrust.Pitch);

        run.Host.Input.ReleaseButton("Jump");
        Assert.True(run.RunUntil(() => !thrust.IsPlaying, 1f), "the thrust sound did not glide down and stop");
        Assert.Equal(0.85f, thrust.Pitch);

        // Counted once the sound has stopped, so an unchanged count after the new push proves that
        // nothing was started, even briefly.
        int plays = run.Host.AudioOutput.PlayCount(SoundNames.RocketThrust);
        run.Host.Input.PressButton("Jump");
        run.RunFor(1f);
        Assert.False(thrust.IsPlaying);
        Assert.Equal(plays, run.Host.AudioOutput.PlayCount(SoundNames.RocketThrust));
    }

    /// <summary>
    /// Fails the test if flight is not allowed within 2 s. The extra step means callers begin after
    /// a full step in which Santa could already fly.
    /// </summary>
    private static void WaitUntilFlying(GameRun run)
    {
        Assert.True(run.RunUntil(() => run.Player.CanFly, 2f), "Santa never got going");
        run.Step();
    }

    /// <summary>Runs one physics step; true if Santa climbed in it.</summary>
    private static bool RisesThisStep(GameRun run)
    {
        // The comparison is strict, so a step that leaves him at the same height counts as not
        // rising.
        float y = run.SantaPosition.Y;
        run.Step();
        // Guards the method's promise: with no physics step, or with several in the frame, the
        // change in height would not show a single decision. Callers must therefore start the run
        // with OneStep.
        Assert.Equal(1, run.Host.Engine.LastPhysicsSteps);
        return run.SantaPosition.Y > y;
    }

    /// <summary>
    /// The id is what marks a finger as the same one from step to step, so cases that follow one
    /// finger keep using 0.
    /// </summary>
    private static Touch Finger(int id, Vector2 position, TouchPhase phase) => new(id, position, phase);
}
