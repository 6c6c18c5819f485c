using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The main menu: its buttons behind a 1.35 s gate, the sound switch, Santa's laugh when tapped, the
/// links, the way out, and the About panel with its typed story.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    private static readonly WaitInstruction ControlsGate = Wait.Seconds(1.35f);

    public GameObject MenuPanel = null!;
    public GameObject Santa = null!;
    public LoopAnimation SantaWave = null!;
    public AudioSource Laugh = null!;
    public SpriteRenderer SoundButton = null!;
    public OptionsPanel Options = null!;

    private bool _controlsEnabled;
    private bool _santaLaughing;
    private bool _soundOn;
    private Action _onLaughDone = null!;

    public bool ControlsEnabled => _controlsEnabled;
    public bool SoundOn => _soundOn;
    public bool IsSantaLaughing => _santaLaughing;

    protected override void Awake()
    {
        _onLaughDone = OnLaughDone;
        MakeAboutCallbacks();
    }

    protected override void Start()
    {
        _controlsEnabled = false;
        StartCoroutine(OpenControls());
        _santaLaughing = false;
        _aboutShown = false;
        SetSound(Store.GetInt(PrefKeys.SoundOn) == 1, store: false);
        Engine.Fade.In(1f, new TweenOptions { Duration = 2f, IgnoreTimeScale = true });
        AudioSource? theme = Scene.Find<ThemePlayer>()?.Source;
        if (theme != null)
        {
            if (!theme.IsPlaying) theme.Play();
            theme.Volume = 1f;
            theme.Pitch = 1f;
        }
    }

    private IEnumerator OpenControls()
    {
        yield return ControlsGate;
        _controlsEnabled = true;
    }

    public void OnOptionsPressed()
    {
        if (!_controlsEnabled || _aboutShown || Options.IsOpen) return;
        Options.Open();
    }

    public void OnPlayPressed()
    {
        if (!_controlsEnabled) return;
        _controlsEnabled = false;
        StartCoroutine(LeaveForRun());
    }

    private IEnumerator LeaveForRun()
    {
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f });
        yield return Wait.Seconds(0.7f);
        Engine.LoadScene(SceneIndex.Loading);
        yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }

    /// <summary>A tap on Santa: he laughs and jumps at the player, then shrinks back and waves again.</summary>
    public void OnSantaTapped()
    {
        if (!_controlsEnabled || _aboutShown || _santaLaughing) return;
        _santaLaughing = true;
        SantaWave.Stop();
        Laugh.Play();
        Engine.Tweens.ScaleTo(Santa, new Vector3(0.6f, 0.6f, 0.6f), new TweenOptions { Duration = 0.6f, Ease = Ease.EaseOutBack });
        Engine.Tweens.ScaleTo(Santa, new Vector3(0.1f, 0.1f, 0.1f), new TweenOptions
        {
            Delay = 0.9f, Duration = 0.4f, Ease = Ease.EaseInBack, Completed = _onLaughDone,
        });
    }

    private void OnLaughDone()
    {
        _santaLaughing = false;
        SantaWave.Play();
    }

    public void OnSoundPressed()
    {
        if (!_controlsEnabled) return;
        SetSound(!_soundOn, store: true);
    }

    private void SetSound(bool on, bool store)
    {
        _soundOn = on;
        SoundButton.SetSprite(on ? ArtNames.SoundOn : ArtNames.SoundOff);
        if (store) Store.SetInt(PrefKeys.SoundOn, on ? 1 : 0);
        Engine.Audio.ListenerPaused = !on;
        Engine.Audio.MasterVolume = on ? 1f : 0f;
    }

    public void OnMoreGamesPressed() => OpenGated(GameLinks.StoreDeveloperPage);
    public void OnWebPressed() => OpenGated(GameLinks.WebSite);
    public void OnFacebookPressed() => OpenGated(GameLinks.FacebookPage);
    public void OnTwitterPressed() => OpenGated(GameLinks.TwitterAccount);
    public void OnVideoPressed() => OpenGated(GameLinks.DemoVideo);

    private void OpenGated(string url)
    {
        if (!_controlsEnabled) return;
        Device.OpenUrl(url);
    }

    public void OnQuitPressed()
    {
        if (!_controlsEnabled) return;
        Device.Quit();
    }
}
