using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Pause and resume ease the time scale, slide the heads-up display away and close the scoreboard
// halves over the scene; the ways out (the pause screen's exit, the exit panel's menu and restart)
// fade out and load their scene 0.7 s later.
public sealed partial class GameManager
{
    private static readonly WaitInstruction FadeBeforeLoad = Wait.Seconds(0.7f);

    public GameObject HudTop = null!;
    public GameObject HudBottom = null!;
    /// <summary>The pause screen's buttons: resume, exit, the sound switch and the options.</summary>
    public GameObject[] PauseButtons = [];
    /// <summary>The options, opened from the pause screen.</summary>
    public OptionsPanel Options = null!;

    // Every ramp still running: a resume soon after a pause (or the reverse) leaves both running.
    private readonly List<TweenHandle> _timeScaleRamps = new(4);
    private Action<float> _setTimeScale = null!;
    private Action _hidePauseButtons = null!;

    private void MakeCallbacks()
    {
        _setTimeScale = scale => Time.TimeScale = scale;
        _hidePauseButtons = HidePauseButtonsAfterResume;
        _payBonus = PayBonus;
        _showCountedScore = ShowCountedScore;
        _showExitPanel = ShowExitPanel;
    }

    public void OnPausePressed()
    {
        // The pause control is still on screen for a moment after the last hit, and after an exit
        // tapped while a resume brings the heads-up display back: nothing returns from either.
        if (!_controlsEnabled || _run.IsOver || _run.IsLeaving) return;
        _run.IsPaused = true;
        _audio.PlayPause();
        _audio.PauseRunSounds(true);
        ShowPauseButtons(true);
        StartTimeScaleRamp(1f, 0f, 0.5f);
        TweenService tw = Engine.Tweens;
        tw.MoveTo(HudTop, new Vector3(0f, 1f, 0f), RealTime(0.5f, Ease.Linear), TweenAxes.Y);
        tw.MoveTo(HudBottom, new Vector3(0f, -1f, 0f), RealTime(0.5f, Ease.Linear), TweenAxes.Y);
        tw.MoveTo(ScoreboardLeft, new Vector3(-0.8315f, 0f, 0f), RealTime(0.3f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(ScoreboardRight, new Vector3(0.8315f, 0f, 0f), RealTime(0.3f, Ease.Linear), TweenAxes.X);
    }

    public void OnOptionsPressed()
    {
        if (!_run.IsPaused || _run.IsOver || _run.IsLeaving) return;
        Options.Open();
    }

    public void OnResumePressed()
    {
        // The back key still reaches here once an exit from the pause screen is under way: a ramp
        // begun now would be cut off by the scene load, leaving the menu slowed.
        if (_run.IsLeaving) return;
        _run.IsPaused = false;
        _audio.PlayResume();
        _audio.PauseRunSounds(false);
        StartTimeScaleRamp(0f, 1f, 1.1f);
        float rest = HudRestOffset(Device.ScreenWidth, Device.ScreenHeight);
        TweenService tw = Engine.Tweens;
        tw.MoveTo(HudTop, new Vector3(0f, rest, 0f), RealTime(0.5f, Ease.EaseOutBack), TweenAxes.Y);
        tw.MoveTo(HudBottom, new Vector3(0f, -rest, 0f), RealTime(0.5f, Ease.EaseOutBack), TweenAxes.Y);
        tw.MoveTo(ScoreboardLeft, new Vector3(-3f, 0f, 0f), RealTime(0.3f, Ease.Linear) with { Completed = _hidePauseButtons }, TweenAxes.X);
        tw.MoveTo(ScoreboardRight, new Vector3(3f, 0f, 0f), RealTime(0.3f, Ease.Linear), TweenAxes.X);
    }

    /// <summary>
    /// How far the two heads-up groups rest from the middle: a little outwards on the two tablet
    /// screen sizes, else not at all. The bars inside the groups take it back (HudBarPlacement), so
    /// at rest they stand at their edges of the view on every screen.
    /// </summary>
    internal static float HudRestOffset(int width, int height) =>
        (width == 1024 && height == 768) || (width == 2048 && height == 1536) ? 0.11f : 0f;

    private void HidePauseButtonsAfterResume()
    {
        // A pause in the very frame the resume's slide ends has just shown them: hiding them now
        // would leave a stopped game with no way back.
        if (_run.IsPaused) return;
        ShowPauseButtons(false);
    }

    /// <summary>Shown means picture and tap volume on; hidden means both off.</summary>
    private void ShowPauseButtons(bool shown)
    {
        foreach (GameObject button in PauseButtons)
        {
            button.GetComponent<Renderer>()!.Enabled = shown;
            button.GetComponent<Collider>()!.Enabled = shown;
        }
    }

    public void OnPauseExitPressed()
    {
        if (!_controlsEnabled) return;
        StartCoroutine(LeaveFromPause());
    }

    private IEnumerator LeaveFromPause()
    {
        _run.IsLeaving = true;
        HideSanta();
        foreach (GameObject button in PauseButtons) button.GetComponent<Collider>()!.Enabled = false;
        StopTimeScaleRamps();
        Time.TimeScale = 1f;
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f, IgnoreTimeScale = true });
        yield return FadeBeforeLoad;
        if (_theme != null)
        {
            // Tweens advance after this in the frame: a fade still running would lower the volume again.
            Engine.Tweens.Stop(_themeFade);
            _theme.Stop();
            _theme.Volume = 1f;
        }
        Engine.LoadScene(SceneIndex.Menu);
    }

    /// <summary>The exit panel's menu button, and the back key once the run is over.</summary>
    public void OnMenuPressed()
    {
        if (!_controlsEnabled) return;
        StartCoroutine(LeaveForMenu());
    }

    private IEnumerator LeaveForMenu()
    {
        _run.IsLeaving = true;
        StopTimeScaleRamps();
        Time.TimeScale = 1f;
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f, IgnoreTimeScale = true });
        yield return FadeBeforeLoad;
        Engine.LoadScene(SceneIndex.Menu);
    }

    public void OnRestartPressed()
    {
        if (!_controlsEnabled) return;
        StartCoroutine(Restart());
    }

    private IEnumerator Restart()
    {
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f, IgnoreTimeScale = true });
        yield return FadeBeforeLoad;
        Engine.LoadScene(Scene.BuildIndex);
    }

    public void OnMoreGamesPressed()
    {
        if (!_controlsEnabled) return;
        Device.OpenUrl(GameLinks.StoreDeveloperPage);
    }

    private void StartTimeScaleRamp(float from, float to, float duration)
    {
        for (int i = _timeScaleRamps.Count - 1; i >= 0; i--)
            if (!_timeScaleRamps[i].IsRunning) _timeScaleRamps.RemoveAt(i);
        _timeScaleRamps.Add(Engine.Tweens.Value(GameObject, from, to, _setTimeScale, new TweenOptions
        {
            Duration = duration, Ease = Ease.EaseInSine, IgnoreTimeScale = true,
        }));
    }

    // An exit tapped while a pause still slows the game would bring the time scale back to 0,
    // and the wait before the menu would never end.
    private void StopTimeScaleRamps()
    {
        foreach (TweenHandle ramp in _timeScaleRamps) Engine.Tweens.Stop(ramp);
        _timeScaleRamps.Clear();
    }

    private static TweenOptions RealTime(float duration, Ease ease) =>
        new() { Duration = duration, Ease = ease, IgnoreTimeScale = true };
}
