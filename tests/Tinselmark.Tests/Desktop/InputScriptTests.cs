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
    public void A_malformed_line_is_an_error_that_names_its_line(string badLine, string problem)
    {
        string text = "# a script\n1.0 down Space\n\n" + badLine + "\n9 up Space\n";
        var error = Assert.Throws<InputScriptFormatException>(() => InputScript.Parse(text, "moves.txt"));
        Assert.Equal(4, error.LineNumber);
        Assert.StartsWith("input script moves.txt, line 4: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Events_are_ordered_by_time_and_keep_line_order_at_equal_times()
    {
        var script = InputScript.Parse("3 up Space\r\n1 down Space\r\n1 down W\r\n2 click 5 5\r\n", "crlf");
        Assert.Equal([2, 3, 4, 4, 1], script.Events.Select(e => e.LineNumber));
        Assert.Equal([KeyDown, KeyDown, PointerDown, PointerUp, KeyUp], script.Events.Select(e => e.Action));
    }
}
