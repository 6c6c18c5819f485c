using Tinselmark.Game;

namespace Tinselmark.Tests.Game;

public class TypewriterFormatTests
{
    [Theory]
    // Whole words: the blank stays at the end of a broken line.
    [InlineData("abc def ghi jkl", 10, true, new[] { "abc def ", "ghi jkl" })]
    // A word longer than the width is cut hard, also at the very start.
    [InlineData("abcdefghij", 4, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("abcdefghij xy", 4, true, new[] { "abcd", "efgh", "ij ", "xy" })]
    // Without whole words: plain pieces of the width.
    [InlineData("abc def", 4, false, new[] { "abc ", "def" })]
    // Exactly the width and containing a blank: still broken at its last blank.
    [InlineData("abc defghi", 10, true, new[] { "abc ", "defghi" })]
    // Blanks are kept, newlines count as ordinary characters.
    [InlineData("a  b", 2, true, new[] { "a ", " ", "b" })]
    [InlineData("ab\ncd ef", 6, true, new[] { "ab\ncd ", "ef" })]
    [InlineData("", 5, true, new string[0])]
    public void Wrapping_follows_the_line_rules(string text, int width, bool wholeWords, string[] expectedLines)
    {
        var typewriter = new Typewriter { LineWidth = width, BreakOnWholeWords = wholeWords };
        string formatted = typewriter.Wrap(text);
        Assert.Equal(expectedLines, typewriter.Lines);
        Assert.Equal(string.Join("\n", expectedLines), formatted);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_width_below_one_is_refused_instead_of_looping_forever(int width)
    {
        var typewriter = new Typewriter { LineWidth = width };
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => typewriter.Wrap("some text"));
        Assert.Equal("LineWidth", ex.ParamName);
    }

    [Fact]
    public void The_story_has_the_expected_shape()
    {
        string story = AboutStory.Text;
        Assert.InRange(story.Length, 650, 800);
        Assert.Equal(3, story.Split("\n\n").Length);
        Assert.EndsWith(new string(' ', 16) + "Merry Christmas :)", story);
        Assert.Contains("*Beautiful Tinselmark*", story);
        Assert.Contains("*Santa*", story);
    }
}
