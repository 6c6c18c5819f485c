using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The About panel: it slides in, then the story types itself; back slides the menu in again and
// resets the typewriter so the next visit types from the first character.
public sealed partial class MenuManager
{
    public GameObject AboutPanel = null!;
    public TextLabel StoryLabel = null!;
    public Typewriter Story = null!;

    private bool _aboutShown;
    private Action _onAboutShown = null!;
    private Action _onMenuBack = null!;

    public bool IsAboutShown => _aboutShown;

    private void MakeAboutCallbacks()
    {
        _onAboutShown = OnAboutShown;
        _onMenuBack = OnMenuBackFromAbout;
    }

    public void OnAboutPressed()
    {
        if (!_controlsEnabled) return;
        _aboutShown = true;
        Engine.Tweens.MoveTo(MenuPanel, new Vector3(-6f, 0f, 0f), new TweenOptions { Duration = 1f, Ease = Ease.EaseOutBack }, TweenAxes.X);
        Engine.Tweens.MoveTo(AboutPanel, Vector3.Zero, new TweenOptions { Duration = 1f, Ease = Ease.Linear, Completed = _onAboutShown }, TweenAxes.X);
    }

    public void OnAboutBackPressed()
    {
        _aboutShown = false;
        Engine.Tweens.MoveTo(AboutPanel, new Vector3(6f, 0f, 0f), new TweenOptions { Duration = 1f, Ease = Ease.EaseOutBack }, TweenAxes.X);
        Engine.Tweens.MoveTo(MenuPanel, Vector3.Zero, new TweenOptions { Duration = 1f, Ease = Ease.Linear, Completed = _onMenuBack }, TweenAxes.X);
    }

    public void OnAboutVideoPressed() => Device.OpenUrl(GameLinks.DemoVideo);

    private void OnAboutShown()
    {
        Engine.Audio.MasterVolume = 0.4f;
        Story.Enabled = true;
        Story.Restart();
    }

    /// <summary>Skip: the whole story at once.</summary>
    public void OnSkipTypingPressed()
    {
        Story.Stop();
        Story.Animated = false;
        Story.Restart();
    }

    private void OnMenuBackFromAbout()
    {
        Engine.Audio.MasterVolume = 1f;
        Story.Stop();
        Story.Animated = true;
        Story.Enabled = false;
        StoryLabel.SetText(" ");
        StoryLabel.Commit();
    }
}
