using System.Collections;
using System.Text;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Wraps text into lines of a fixed width and reveals it character by character, section after
/// section, then reports completion by calling an operation by name.
/// </summary>
public sealed class Typewriter : Behaviour
{
    public TextLabel? screenTextComponent;
    public TextMesh? textMesh;
    public int textWidth = 60;
    public string text = "";
    public string[] additionalTextSections = [];
    public float delayBetweenTextSections;
    public bool breakOnWholeWords = true;
    public bool animated = true;
    public float charactersPerSecond = 20f;
    public bool startAutomatically;
    public GameObject? onCompleteTarget;
    public string onCompleteEvent = "";
    public string onCompleteArgs = "";

    private List<string> lines = new();
    private bool animating;
    private bool finished;
    private bool usingScreenText = true;
    private string[]? textSections;

    public bool Completed => finished;
    public bool Active => animating;
    internal IReadOnlyList<string> Lines => lines;

    protected override void Start() => RunStartupStep();

    /// <summary>The start-up step, which the menu also calls directly.</summary>
    public void RunStartupStep()
    {
        SetText();
        textSections = new string[additionalTextSections.Length + 1];
        textSections[0] = text;
        Array.Copy(additionalTextSections, 0, textSections, 1, additionalTextSections.Length);
        if (startAutomatically) Write();
    }

    public void SetText()
    {
        if (GameObject.Name == "StoryDescription_3DText") text = Story.Text;
    }

    public void Write()
    {
        if (screenTextComponent == null && textMesh == null)
        {
            screenTextComponent = GameObject.GetComponent<TextLabel>();
            if (screenTextComponent == null)
            {
                textMesh = GameObject.GetComponent<TextMesh>();
                usingScreenText = false;
            }
            if (screenTextComponent == null && textMesh == null)
                throw new InvalidOperationException(
                    $"No screen text element or text mesh was found on '{GameObject.Name}', and none was assigned.");
        }
        else if (screenTextComponent == null)
        {
            usingScreenText = false;
        }
        // A second start while one is running would type the same text twice over; begin afresh instead.
        StopCoroutine(nameof(WriteSections));
        StartCoroutine(nameof(WriteSections), WriteSections());
    }

    private IEnumerator WriteSections()
    {
        foreach (string section in textSections ?? [])
        {
            if (section.Length == 0) continue;
            string formatted = FormatText(section);
            if (animated)
            {
                animating = true;
                // The label is shown a slice of the text, and a wait is made again only when the speed
                // changes (holding to hurry does): typing allocates nothing per character.
                float rate = charactersPerSecond;
                WaitInstruction step = Wait.Seconds(1f / rate);
                for (int n = 1; animating && n <= formatted.Length; n++)
                {
                    Show(formatted, n);
                    if (charactersPerSecond != rate)
                    {
                        rate = charactersPerSecond;
                        step = Wait.Seconds(1f / rate);
                    }
                    yield return step;
                }
            }
            else
            {
                Show(formatted, formatted.Length);
            }
            yield return Wait.Seconds(delayBetweenTextSections);
        }
        if (onCompleteEvent.Length > 0) Messages.Send(onCompleteTarget ?? GameObject, onCompleteEvent, onCompleteArgs);
        finished = true;
    }

    /// <summary>Shows the first <paramref name="count"/> characters of the text.</summary>
    private void Show(string text, int count)
    {
        if (usingScreenText)
        {
            screenTextComponent!.SetText(text.AsSpan(0, count));
            screenTextComponent.Commit();
        }
        else
        {
            textMesh!.SetText(text.AsSpan(0, count));
        }
    }

    /// <summary>
    /// Wraps one section: at the last blank within the width (the blank stays at the line's end), or
    /// hard inside a word that has no blank; without whole words, in pieces of the width.
    /// </summary>
    public string FormatText(string input)
    {
        // A width below 1 could never advance through the text.
        if (textWidth < 1) throw new ArgumentOutOfRangeException(nameof(textWidth), textWidth, "The line width must be at least 1 character.");
        finished = false;
        lines = new List<string>();
        int length = input.Length;
        int p = 0;
        while (p < length)
        {
            int take;
            if (!breakOnWholeWords) take = Math.Min(textWidth, length - p);
            else if (p + textWidth > length) take = length - p;
            else
            {
                int lastBlank = input.LastIndexOf(' ', p + textWidth - 1, textWidth);
                take = lastBlank >= 0 ? lastBlank - p + 1 : textWidth;
            }
            lines.Add(input.Substring(p, take));
            p += take;
        }
        var joined = new StringBuilder(length + lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) joined.Append('\n');
            joined.Append(lines[i]);
        }
        return joined.ToString();
    }

    public void Stop()
    {
        StopCoroutine(nameof(WriteSections));
        animating = false;
    }
}
