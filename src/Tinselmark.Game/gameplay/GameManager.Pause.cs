using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Pause and resume ease the time scale, slide the heads-up display away and close the scoreboard
// halves over the scene; exit, menu and restart fade out and load their scene 0.7 s later.
public sealed partial class GameManager
{
    public const int MenuScene = 1;

    // Every ramp still running: a resume soon after a pause (or the reverse) leaves both running.
    private readonly List<TweenHandle> _timeScaleRamps = new(4);

    public void btn_pause_pressed()
    {
        // The pause control is still on screen for a moment after the last hit, and after an exit
        // tapped while a resume brings the heads-up display back: nothing returns from either.
        if (!_AreControlsEnabled || isGameOver || isGameQuited) return;
        isGamePaused = true;
        AudioManager.obj_AudioManager.PlaySound_Pause();
        foreach (string name in PauseScreenButtons) SetShown(Find(name), true);
        StartTimeScaleRamp(1f, 0f, 0.5f);
        performPauseWithAnimation();
    }

    public void performPauseWithAnimation()
    {
        TweenService tw = Engine.Tweens;
        tw.MoveTo(HUDTopGroup, new Vector3(0f, 1f, 0f), RealTime(0.5f, Ease.Linear), TweenAxes.Y);
        tw.MoveTo(HUDBottomGroup, new Vector3(0f, -1f, 0f), RealTime(0.5f, Ease.Linear), TweenAxes.Y);
        tw.MoveTo(ScoreBoard_PanelLeft, new Vector3(-0.8315f, 0f, 0f), RealTime(0.3f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(ScoreBoard_PanelRight, new Vector3(0.8315f, 0f, 0f), RealTime(0.3f, Ease.Linear), TweenAxes.X);
    }

    public void btn_Options_pressed()
    {
        if (!isGamePaused || isGameOver || isGameQuited) return;
        Options.Open();
    }

    public void btn_resume_pressed()
    {
        // The back key still reaches here once an exit from the pause screen is under way: a ramp
        // begun now would be cut off by the scene load, leaving the menu slowed.
        if (isGameQuited) return;
        isGamePaused = false;
        AudioManager.obj_AudioManager.PlaySound_Resume();
        StartTimeScaleRamp(0f, 1f, 1.1f);
        performResumeWithAnimation();
    }

    public void performResumeWithAnimation()
    {
        float rest = HudRestOffset(Device.ScreenWidth, Device.ScreenHeight);
        TweenService tw = Engine.Tweens;
        tw.MoveTo(HUDTopGroup, new Vector3(0f, rest, 0f), RealTime(0.5f, Ease.EaseOutBack), TweenAxes.Y);
        tw.MoveTo(HUDBottomGroup, new Vector3(0f, -rest, 0f), RealTime(0.5f, Ease.EaseOutBack), TweenAxes.Y);
        TweenOptions left = RealTime(0.3f, Ease.Linear) with { CallbackTarget = GameObject, OnComplete = nameof(hidePauseScreenButtonsAfterAnimation) };
        tw.MoveTo(ScoreBoard_PanelLeft, new Vector3(-3f, 0f, 0f), left, TweenAxes.X);
        tw.MoveTo(ScoreBoard_PanelRight, new Vector3(3f, 0f, 0f), RealTime(0.3f, Ease.Linear), TweenAxes.X);
    }

    /// <summary>
    /// How far the two heads-up groups rest from the middle: a little outwards on the two tablet
    /// screen sizes, else not at all. The bars inside the groups take it back (HudBarPlacement), so
    /// at rest they stand at their edges of the view on every screen.
    /// </summary>
    internal static float HudRestOffset(int width, int height) =>
        (width == 1024 && height == 768) || (width == 2048 && height == 1536) ? 0.11f : 0f;

    public void PauseResumeGameSmoothly(float value) => Time.timeScale = value;

    public void hidePauseScreenButtonsAfterAnimation()
    {
        // A pause in the very frame the resume's slide ends has just shown them: hiding them now
        // would leave a stopped game with no way back.
        if (isGamePaused) return;
        foreach (string name in PauseScreenButtons) SetShown(Find(name), false);
    }

    public void btn_Exit_pressed()
    {
        if (!_AreControlsEnabled) return;
        StartCoroutine(Quit_to_Menu_Scene());
    }

    private IEnumerator Quit_to_Menu_Scene()
    {
        isGameQuited = true;
        Find("Sprite_Player")!.GetComponent<Renderer>()!.Enabled = false;
        SetColliderEnabled(Find("_Player"), false);
        SetColliderEnabled(Find("PlayerToEnemyCollision"), false);
        foreach (string name in PauseScreenButtons) SetColliderEnabled(Find(name), false);
        StopTimeScaleRamp();
        Time.timeScale = 1f;
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f, IgnoreTimeScale = true });
        yield return Wait.Seconds(0.7f);
        if (_themeSource != null)
        {
            // Tweens advance after this in the frame: a fade still running would lower the volume again.
            Engine.Tweens.Stop(_themeFade);
            _themeSource.Stop();
            _themeSource.Volume = 1f;
        }
        Engine.LoadScene(MenuScene);
    }

    public void quit_to_Menu()
    {
        if (!_AreControlsEnabled) return;
        StartCoroutine(Goto_Menu_Scene());
    }

    private IEnumerator Goto_Menu_Scene()
    {
        isGameQuited = true;
        StopTimeScaleRamp();
        Time.timeScale = 1f;
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f, IgnoreTimeScale = true });
        yield return Wait.Seconds(0.7f);
        Engine.LoadScene(MenuScene);
    }

    public void btn_Restart_Pressed()
    {
        if (!_AreControlsEnabled) return;
        StartCoroutine(Restart_Scene());
    }

    private IEnumerator Restart_Scene()
    {
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f, IgnoreTimeScale = true });
        yield return Wait.Seconds(0.7f);
        Engine.LoadScene(Scene.BuildIndex);
    }

    private void StartTimeScaleRamp(float from, float to, float duration)
    {
        for (int i = _timeScaleRamps.Count - 1; i >= 0; i--)
            if (!_timeScaleRamps[i].IsRunning) _timeScaleRamps.RemoveAt(i);
        _timeScaleRamps.Add(Engine.Tweens.Value(GameObject, from, to, new TweenOptions
        {
            Duration = duration, Ease = Ease.EaseInSine, IgnoreTimeScale = true, OnUpdate = nameof(PauseResumeGameSmoothly),
        }));
    }

    // An exit tapped while a pause still slows the game would bring the time scale back to 0,
    // and the wait before the menu would never end.
    private void StopTimeScaleRamp()
    {
        foreach (TweenHandle ramp in _timeScaleRamps) Engine.Tweens.Stop(ramp);
        _timeScaleRamps.Clear();
    }

    private static TweenOptions RealTime(float duration, Ease ease) =>
        new() { Duration = duration, Ease = ease, IgnoreTimeScale = true };
}
