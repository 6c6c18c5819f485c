using System.Numerics;
using Tinselmark.Desktop.Input.Script;
using Tinselmark.Platform;
using static Tinselmark.Desktop.Input.Script.InputScriptAction;

namespace Tinselmark.Tests.Desktop;

public class InputScriptTests
{
    public static TheoryData<string, InputScriptEvent[]> GoodLines => new()
    {
        { "2.50 down Space", [new(2.5, KeyDown, Key.Space, default, false, 1)] },
        { "3.1 up space", [new(3.1, KeyUp, Key.Space, default, false, 1)] },
        { "  0   down   RETURN  ", [new(0, KeyDown, Key.Return, default, false, 1)] },
        { "1 down F12 # the last function key", [new(1, KeyDown, Key.F12, default, false, 1)] },
        { "4.00 click 640 360", [new(4, PointerDown, Key.None, new Vector2(640, 360), true, 1),
                                 new(4, PointerUp, Key.None, new Vector2(640, 360), true, 1)] },
        { "5 pointer down 10.5 20", [new(5, PointerDown, Key.None, new Vector2(10.5f, 20), true, 1)] },
        { "5 pointer move 300 200", [new(5, PointerMove, Key.None, new Vector2(300, 200), true, 1)] },
        { "5 pointer up 300 200", [new(5, PointerUp, Key.None, new Vector2(300, 200), true, 1)] },
        { "5 pointer up", [new(5, PointerUp, Key.None, default, false, 1)] },
        { "6 screenshot shots/the menu.png", [new(6, Screenshot, Key.None, default, false, 1) { Path = Path.GetFullPath("shots/the menu.png") }] },
        { "7.5 QUIT", [new(7.5, Quit, Key.None, default, false, 1)] },
        { "after menu", [] },
        { "", [] },
        { "   # only a comment", [] },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_become_events(string line, InputScriptEvent[] expected)
    {
        Assert.Equal(expected, InputScript.Parse(line, "test").Events);
    }

    [Theory]
    [InlineData("soon down Space", "'soon' is not a time in seconds")]
    [InlineData("-1 down Space", "'-1' is not a time in seconds")]
    [InlineData("2.5", "a time needs an event after it")]
    [InlineData("2.5 jump Space", "unknown event 'jump'")]
    [InlineData("2.5 down", "'down' takes one key name")]
    [InlineData("2.5 down Space W", "'down' takes one key name")]
    [InlineData("2.5 up Spacebar", "unknown key 'Spacebar'")]
    [InlineData("2.5 down 7", "unknown key '7'")]
    [InlineData("2.5 down None", "unknown key 'None'")]
    [InlineData("2.5 click 640", "'click' takes X and Y")]
    [InlineData("2.5 click 640 abc", "'abc' is not a pixel coordinate")]
    [InlineData("2.5 click -4 10", "'-4' is not a pixel coordinate")]
    [InlineData("2.5 pointer", "'pointer' is followed by down, up or move")]
    [InlineData("2.5 pointer hover 1 2", "'pointer' is followed by down, up or move")]
    [InlineData("2.5 pointer move", "'pointer move' takes X and Y")]
    [InlineData("2.5 pointer down 1", "'pointer down' takes X and Y")]
    [InlineData("2.5 screenshot", "'screenshot' takes the path")]
    [InlineData("2.5 quit now", "'quit' takes nothing")]
    [InlineData("after", "'after' takes a state of the game")]
    [InlineData("after lunch", "'after' takes a state of the game: menu, about, tutorial, run, paused")]
    [InlineData("after scene x", "'after' takes a state of the game")]
    [InlineData("2 after run", "unknown event 'after'")]
    public void A_malformed_line_is_an_error_that_names_its_line(string badLine, string problem)
    {
        string text = "# a script\n1.0 down Space\n\n" + badLine + "\n9 up Space\n";
        var error = Assert.Throws<InputScriptFormatException>(() => InputScript.Parse(text, "moves.txt"));
        Assert.Equal(4, error.LineNumber);
        Assert.StartsWith("input script moves.txt, line 4: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    // Names that Enum.TryParse would take or nearly take: comma lists (or'ed values, possibly no key
    // at all), numbers in its forms, and names a player might guess.
    [Theory]
    [InlineData("A,B")]
    [InlineData("RightControl,Z")]
    [InlineData("Space,Return")]
    [InlineData("Space,")]
    [InlineData(",Space")]
    [InlineData("A,,B")]
    [InlineData("7")]
    [InlineData("12")]
    [InlineData("0")]
    [InlineData("+5")]
    [InlineData("0x20")]
    [InlineData("1e3")]
    [InlineData("Spacebar")]
    [InlineData("Enter")]
    [InlineData("Esc")]
    [InlineData("Ctrl")]
    [InlineData("LeftCtrl")]
    [InlineData("RightControl2")]
    [InlineData("F13")]
    [InlineData("F0")]
    [InlineData("None")]
    [InlineData("Key.Space")]
    public void A_key_that_is_not_exactly_one_of_the_game_s_names_stops_at_its_line(string name)
    {
        string text = $"0.5 down Space\n1 up Space\n2 down {name}\n3 up Space\n";
        var error = Assert.Throws<InputScriptFormatException>(() => InputScript.Parse(text, "keys.txt"));
        Assert.Equal(3, error.LineNumber);
        Assert.StartsWith("input script keys.txt, line 3: ", error.Message);
        Assert.Contains($"unknown key '{name}'", error.Message);
    }

    [Fact]
    public void Every_key_the_game_knows_is_taken_by_its_name_in_any_case()
    {
        foreach (Key key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            foreach (string name in new[] { key.ToString(), key.ToString().ToUpperInvariant(), key.ToString().ToLowerInvariant() })
                Assert.Equal(key, Assert.Single(InputScript.Parse($"1 down {name}", "names").Events).Key);
        }
    }

    [Fact]
    public void Events_are_ordered_by_time_and_keep_line_order_at_equal_times()
    {
        var script = InputScript.Parse("3 up Space\r\n1 down Space\r\n1 down W\r\n2 click 5 5\r\n", "crlf");
        Assert.Equal([2, 3, 4, 4, 1], script.Events.Select(e => e.LineNumber));
        Assert.Equal([KeyDown, KeyDown, PointerDown, PointerUp, KeyUp], script.Events.Select(e => e.Action));
    }

    [Fact]
    public void After_lines_start_sections_whose_events_come_after_those_above_whatever_their_times()
    {
        var script = InputScript.Parse("""
            5 down Space
            After MENU
            0.5 click 1 2
            after   scene   3
            after run
            0 up Space
            """, "sections");
        Assert.Equal([new InputScriptSection(null, 0), new("menu", 2), new("scene 3", 4), new("run", 5)], script.Sections);
        Assert.Equal([(1, 0), (3, 1), (3, 1), (6, 3)], script.Events.Select(e => (e.LineNumber, e.Section)));
    }

    // ----- Playing a script against the game's clock and the states it reports -----

    /// <summary>Plays frames of 0.1 s; each frame reaches the states given for it, after its input.</summary>
    private sealed class Frames(string script)
    {
        public InputScriptPlayer Player { get; } = new(InputScript.Parse(script, "test"));
        public double Clock { get; private set; }

        public void Run(params string[] reached)
        {
            Clock += 0.1;
            Player.Advance(Clock);
            Player.NoteReached(reached, Clock);
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Run();
        }
    }

    [Fact]
    public void A_section_waits_for_its_state_and_counts_its_times_from_the_frame_that_reached_it()
    {
        var frames = new Frames("""
            after run
            0.3 down Space
            """);
        frames.Run(20);
        Assert.False(frames.Player.IsHeld(Key.Space));
        Assert.Equal(new InputScriptSection("run", 1), frames.Player.Waiting);

        frames.Run("menu", "run");
        Assert.Null(frames.Player.Waiting);
        frames.Run(2);
        Assert.False(frames.Player.IsHeld(Key.Space), "0.2 s after the run was reached");
        frames.Run();
        Assert.True(frames.Player.IsHeld(Key.Space), "0.3 s after the run was reached");
    }

    [Fact]
    public void A_state_counts_from_the_frame_in_which_the_last_line_above_is_due_and_not_before()
    {
        // The tutorial's last tap may end it in the frame of the press, while the release waits a frame.
        var frames = new Frames("""
            after tutorial
            0.2 click 10 10
            after run
            0 down Space
            """);
        frames.Run("tutorial");
        frames.Run("run"); // before the click is due: too early to count
        Assert.True(frames.Player.Waiting is { State: "run" });
        frames.Run(); // the press
        Assert.True(frames.Player.PointerHeld);
        frames.Run("run"); // the release, and the run: this one counts
        Assert.False(frames.Player.PointerHeld);
        Assert.Null(frames.Player.Waiting);
        frames.Run();
        Assert.True(frames.Player.IsHeld(Key.Space));
    }

    [Fact]
    public void The_same_state_twice_needs_two_reachings_and_screenshots_and_quit_play_in_their_frames()
    {
        var frames = new Frames("""
            after resized
            0.1 screenshot small.png
            after resized
            0.1 screenshot big.png
            0.2 quit
            """);
        frames.Run("resized");
        frames.Run();
        Assert.Equal([Path.GetFullPath("small.png")], frames.Player.ScreenshotsDue);
        frames.Run();
        Assert.Empty(frames.Player.ScreenshotsDue);
        frames.Run(5);
        Assert.True(frames.Player.Waiting is { State: "resized", LineNumber: 3 });
        frames.Run("resized");
        Assert.False(frames.Player.QuitRequested);
        frames.Run();
        Assert.Equal([Path.GetFullPath("big.png")], frames.Player.ScreenshotsDue);
        frames.Run();
        Assert.True(frames.Player.QuitRequested);
        Assert.True(frames.Player.Finished);
    }
}
