using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The About panel: it slides in, then the story types itself; back slides the menu in again and
// resets the typewriter so the next visit types from the first character.
public sealed partial class MenuManager
{
    public void btn_About_pressed()
    {
        if (!_AreControlsEnabled) return;
        _isAboutScreenActive = true;
        Engine.Tweens.MoveTo(Panel_Menu, new Vector3(-6f, 0f, 0f), new TweenOptions { Duration = 1f, Ease = Ease.EaseOutBack }, TweenAxes.X);
        Engine.Tweens.MoveTo(Panel_About, Vector3.Zero, new TweenOptions
        {
            Duration = 1f, Ease = Ease.Linear, CallbackTarget = GameObject, OnComplete = nameof(Done_loadingAboutPanel),
        }, TweenAxes.X);
    }

    public void AboutScreen_btn_back_pressed()
    {
        _isAboutScreenActive = false;
        Engine.Tweens.MoveTo(Panel_About, new Vector3(6f, 0f, 0f), new TweenOptions { Duration = 1f, Ease = Ease.EaseOutBack }, TweenAxes.X);
        Engine.Tweens.MoveTo(Panel_Menu, Vector3.Zero, new TweenOptions
        {
            Duration = 1f, Ease = Ease.Linear, CallbackTarget = GameObject, OnComplete = nameof(Done_loadingMenuPanel_FromAbout),
        }, TweenAxes.X);
    }

    public void AboutScreen_btn_youtube_pressed() => Device.OpenUrl(GameLinks.DemoVideo);

    public void Done_loadingAboutPanel()
    {
        Engine.Audio.MasterVolume = 0.4f;
        _typewriter.Enabled = true;
        _typewriter.RunStartupStep();
    }

    public void AboutScreen_cancel_typing()
    {
        _typewriter.Stop();
        _typewriter.animated = false;
        _typewriter.RunStartupStep();
    }

    public void Done_loadingMenuPanel_FromAbout()
    {
        Engine.Audio.MasterVolume = 1f;
        _typewriter.Stop();
        _typewriter.animated = true;
        _typewriter.Enabled = false;
        StoryDescription_3DText.Text = " ";
        Story_description.SetText(" ");
        Story_description.Commit();
    }
}
