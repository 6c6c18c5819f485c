using Tinselmark.Desktop.Rendering.Text;

namespace Tinselmark.Tests.Desktop;

/// <summary>The two bundled typefaces: embedded, readable, and holding what their labels show.</summary>
public class FontTests
{
    [Theory]
    [InlineData(FontLibrary.ResourceName)]
    [InlineData(FontLibrary.DisplayResourceName)]
    public void Each_bundled_font_is_embedded_and_has_every_letter_digit_and_the_punctuation_of_game_text(string resource)
    {
        int[] kept = FontLibrary.Codepoints(FontLibrary.ReadResource(resource));
        // Titles, combos, bonuses and scores; the text font also shows the story and every counter.
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 +-.,:!?'()/x")
            Assert.True(Array.IndexOf(kept, c) >= 0, $"{resource} lacks '{c}'");
        Assert.True(kept.Length > 150, $"{resource} keeps only {kept.Length} characters");
    }
}
