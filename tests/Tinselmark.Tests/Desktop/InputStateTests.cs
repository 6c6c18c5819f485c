using System.Numerics;
using Tinselmark.Desktop.Input;
using Tinselmark.Desktop.Input.Script;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>The input the game sees, from device samples and from scripts, frame by frame.</summary>
public class InputStateTests
{
    private const int ScreenHeight = 720;

    /// <summary>Feeds frames into a pipeline the way the window host does.</summary>
    private sealed class Frames(InputScript? script = null)
    {
        private readonly InputPipeline _pipeline = new(script is null ? null : new InputScriptPlayer(script));
        private double _seconds;

        public IInput Input => _pipeline.State;

        public void Next(Action<InputSample>? device = null, double step = 1.0 / 60)
        {
            var sample = new InputSample();
            device?.Invoke(sample);
            _pipeline.Step(sample, _seconds, ScreenHeight);
            _seconds += step;
        }

        public void At(double seconds, Action<InputSample>? device = null)
        {
            _seconds = seconds;
            Next(device, 0);
        }
    }

    [Fact]
    public void A_key_goes_down_for_one_frame_is_held_then_goes_up_for_one_frame()
    {
        var frames = new Frames();
        var seen = new List<(bool Held, bool Down, bool Up)>();
        foreach (bool held in new[] { false, true, true, false, false })
        {
            frames.Next(s => s.Keys[(int)Key.Return] = held);
            seen.Add((frames.Input.GetKey(Key.Return), frames.Input.GetKeyDown(Key.Return), frames.Input.GetKeyUp(Key.Return)));
        }
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
        Assert.False(frames.Input.GetKey(Key.None));
        Assert.False(frames.Input.GetKey((Key)999));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    [InlineData(Key.W)]
    public void Jump_is_space_up_or_w(Key key)
    {
        var frames = new Frames();
        frames.Next(s => s.Keys[(int)key] = true);
        Assert.True(frames.Input.GetButton("Jump"));
        Assert.True(frames.Input.GetButtonDown("Jump"));
        frames.Next(s => s.Keys[(int)key] = true);
        Assert.True(frames.Input.GetButton("Jump"));
        Assert.False(frames.Input.GetButtonDown("Jump"));
        Assert.False(frames.Input.GetButton("jump"));
        Assert.False(frames.Input.GetButton("Fire"));
    }

    [Fact]
    public void Jump_from_a_second_source_while_held_is_not_a_new_press()
    {
        var frames = new Frames();
        frames.Next(s => s.JumpButton = true);
        Assert.True(frames.Input.GetButtonDown("Jump"));
        frames.Next(s => { s.JumpButton = true; s.Keys[(int)Key.Space] = true; });
        Assert.False(frames.Input.GetButtonDown("Jump"));
        Assert.False(frames.Input.GetKey(Key.Return));
    }

    [Fact]
    public void The_mouse_is_touch_zero_through_a_whole_press_with_y_from_the_bottom()
    {
        var frames = new Frames();
        var phases = new List<TouchPhase?>();
        (bool Held, float X, float Y)[] mouse =
            [(false, 10, 10), (true, 100, 20), (true, 100, 20), (true, 150, 40), (false, 150, 40), (false, 150, 40)];
        foreach (var (held, x, y) in mouse)
        {
            frames.Next(s => { s.PointerHeld = held; s.PointerPosition = new Vector2(x, y); });
            phases.Add(frames.Input.TouchCount == 0 ? null : frames.Input.GetTouch(0).Phase);
        }
        Assert.Equal([null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], phases);
        Assert.Equal(new Vector2(150, ScreenHeight - 40), frames.Input.PointerPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => frames.Input.GetTouch(0));
    }

    [Fact]
    public void Pointer_edges_match_the_touch()
    {
        var frames = new Frames();
        frames.Next(s => s.PointerHeld = true);
        Assert.True(frames.Input.PointerWentDown && frames.Input.PointerHeld && !frames.Input.PointerWentUp);
        frames.Next();
        Assert.True(frames.Input.PointerWentUp && !frames.Input.PointerHeld && !frames.Input.PointerWentDown);
        Assert.Equal(0, frames.Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void A_scripted_key_arrives_at_the_first_frame_at_or_after_its_time()
    {
        var frames = new Frames(InputScript.Parse("0.50 down Space\n0.80 up Space", "s"));
        frames.At(0.49);
        Assert.False(frames.Input.GetKey(Key.Space));
        frames.At(0.51);
        Assert.True(frames.Input.GetKeyDown(Key.Space) && frames.Input.GetButtonDown("Jump"));
        frames.At(0.79);
        Assert.True(frames.Input.GetKey(Key.Space));
        frames.At(0.80);
        Assert.True(frames.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_scripted_click_is_a_press_in_one_frame_and_a_release_in_the_next()
    {
        var frames = new Frames(InputScript.Parse("1.0 click 640 360\n1.0 down Return", "s"));
        frames.At(1.0);
        Assert.True(frames.Input.PointerWentDown);
        Assert.Equal(new Touch(0, new Vector2(640, ScreenHeight - 360), TouchPhase.Began), frames.Input.GetTouch(0));
        // The release waits, and so does everything after it in the script.
        Assert.False(frames.Input.GetKey(Key.Return));
        frames.At(1.01);
        Assert.True(frames.Input.PointerWentUp);
        Assert.Equal(TouchPhase.Ended, frames.Input.GetTouch(0).Phase);
        Assert.True(frames.Input.GetKeyDown(Key.Return));
    }

    [Fact]
    public void A_script_and_a_player_produce_the_same_frames()
    {
        var scripted = new Frames(InputScript.Parse(
            "0.1 pointer down 100 100\n0.2 pointer move 200 100\n0.3 pointer up\n0.1 down W\n0.3 up W", "s"));
        var played = new Frames();
        (double At, bool Held, float X, bool W)[] player =
            [(0.0, false, 0, false), (0.1, true, 100, true), (0.2, true, 200, true), (0.3, false, 200, false), (0.4, false, 200, false)];
        foreach (var (at, held, x, w) in player)
        {
            scripted.At(at);
            played.At(at, s => { s.PointerHeld = held; s.PointerPosition = new Vector2(x, 100); s.Keys[(int)Key.W] = w; });
            if (at == 0.0) continue; // before the first event the script's pointer has not been placed
            Assert.Equal(Snapshot(played.Input), Snapshot(scripted.Input));
        }
    }

    [Fact]
    public void The_pointer_is_wherever_it_was_last_moved_whether_by_the_mouse_or_the_script()
    {
        var frames = new Frames(InputScript.Parse("0.5 pointer move 300 300", "s"));
        frames.At(0.0, s => s.PointerPosition = new Vector2(10, 10));
        frames.At(0.5, s => s.PointerPosition = new Vector2(10, 10));
        Assert.Equal(new Vector2(300, ScreenHeight - 300), frames.Input.PointerPosition);
        frames.At(0.6, s => s.PointerPosition = new Vector2(10, 10));
        Assert.Equal(new Vector2(300, ScreenHeight - 300), frames.Input.PointerPosition);
        frames.At(0.7, s => s.PointerPosition = new Vector2(20, 10));
        Assert.Equal(new Vector2(20, ScreenHeight - 10), frames.Input.PointerPosition);
    }

    private static string Snapshot(IInput input) =>
        $"{input.PointerHeld} {input.PointerWentDown} {input.PointerWentUp} {input.PointerPosition} {input.TouchCount} "
        + (input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "-")
        + $" {input.GetKey(Key.W)} {input.GetKeyDown(Key.W)} {input.GetKeyUp(Key.W)} {input.GetButton("Jump")} {input.GetButtonDown("Jump")}";
}
