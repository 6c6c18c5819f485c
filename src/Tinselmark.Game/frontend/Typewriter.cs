using System.Collections;
using System.Text;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Wraps text into lines of a fixed width and reveals it character by character, section after
/// section, then reports its completion by calling the operation the scene names.
/// </summary>
public sealed class Typewriter : Behaviour
{
    /// <summary>Where the text is shown; found on the object when neither this nor <see cref="Page"/> is set.</summary>
    public TextLabel? Label;
    /// <summary>A text that is not drawn by itself, for whatever shows it.</summary>
    public TextMesh? Page;
    public int LineWidth = 60;
    public string Text = "";
    public string[] MoreSections = [];
    public float PauseBetweenSections;
    public bool BreakOnWholeWords = true;
    public bool Animated = true;
    public float CharactersPerSecond = 20f;
    public bool StartsByItself;
    public GameObject? CompletionTarget;
    /// <summary>The operation called by name on <see cref="CompletionTarget"/> (this object when unset) when the last section is out.</summary>
    public string CompletionOperation = "";
    public string CompletionArgument = "";

    private List<string> _lines = new();
    private bool _typing;
    private bool _finished;
    private bool _onLabel = true;
    private string[]? _sections;
    private Coroutine _writing;

    public bool IsFinished => _finished;
    public bool IsTyping => _typing;
    public IReadOnlyList<string> Lines => _lines;

    protected override void Start() => Restart();

    /// <summary>Takes the text and its sections afresh, and types them if it starts by itself.</summary>
    public void Restart()
    {
        _sections = new string[MoreSections.Length + 1];
        _sections[0] = Text;
        Array.Copy(MoreSections, 0, _sections, 1, MoreSections.Length);
        if (StartsByItself) Write();
    }

    public void Write()
    {
        if (Label == null && Page == null)
        {
            Label = GameObject.GetComponent<TextLabel>();
            if (Label == null)
            {
                Page = GameObject.GetComponent<TextMesh>();
                _onLabel = false;
            }
            if (Label == null && Page == null)
                throw new InvalidOperationException(
                    $"No screen text element or text mesh was found on '{GameObject.Name}', and none was assigned.");
        }
        else if (Label == null)
        {
            _onLabel = false;
        }
        // A second start while one is running would type the same text twice over; begin afresh instead.
        StopCoroutine(_writing);
        _writing = StartCoroutine(WriteSections());
    }

    private IEnumerator WriteSections()
    {
        foreach (string section in _sections ?? [])
        {
            if (section.Length == 0) continue;
            string wrapped = Wrap(section);
            if (Animated)
            {
                _typing = true;
                // The text is shown a slice at a time, and a wait is made again only when the speed
                // changes (holding to hurry does): typing allocates nothing per character.
                float rate = CharactersPerSecond;
                WaitInstruction step = Wait.Seconds(1f / rate);
                for (int n = 1; _typing && n <= wrapped.Length; n++)
                {
                    Show(wrapped, n);
                    if (CharactersPerSecond != rate)
                    {
                        rate = CharactersPerSecond;
                        step = Wait.Seconds(1f / rate);
                    }
                    yield return step;
                }
            }
            else
            {
                Show(wrapped, wrapped.Length);
            }
            yield return Wait.Seconds(PauseBetweenSections);
        }
        if (CompletionOperation.Length > 0) Messages.Send(CompletionTarget ?? GameObject, CompletionOperation, CompletionArgument);
        _finished = true;
    }

    /// <summary>Shows the first <paramref name="count"/> characters of the text.</summary>
    private void Show(string text, int count)
    {
        if (_onLabel)
        {
            Label!.SetText(text.AsSpan(0, count));
            Label.Commit();
        }
        else
        {
            Page!.SetText(text.AsSpan(0, count));
        }
    }

    /// <summary>
    /// Wraps one section: at the last blank within the width (the blank stays at the line's end), or
    /// hard inside a word that has no blank; without whole words, in pieces of the width.
    /// </summary>
    public string Wrap(string input)
    {
        // A width below 1 could never advance through the text.
        if (LineWidth < 1) throw new ArgumentOutOfRangeException(nameof(LineWidth), LineWidth, "The line width must be at least 1 character.");
        _finished = false;
        _lines = new List<string>();
        int length = input.Length;
        int p = 0;
        while (p < length)
        {
            int take;
            if (!BreakOnWholeWords) take = Math.Min(LineWidth, length - p);
            else if (p + LineWidth > length) take = length - p;
            else
            {
                int lastBlank = input.LastIndexOf(' ', p + LineWidth - 1, LineWidth);
                take = lastBlank >= 0 ? lastBlank - p + 1 : LineWidth;
            }
            _lines.Add(input.Substring(p, take));
            p += take;
        }
        var joined = new StringBuilder(length + _lines.Count);
        for (int i = 0; i < _lines.Count; i++)
        {
            if (i > 0) joined.Append('\n');
            joined.Append(_lines[i]);
        }
        return joined.ToString();
    }

    public void Stop()
    {
        StopCoroutine(_writing);
        _typing = false;
    }
}
