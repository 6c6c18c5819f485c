using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The gameplay scene's manager: the scene's start, the controls gate, the heads-up counters, the
/// theme fading out and the sound switch. Health, the combo labels, the end of the run and pause
/// are in the other parts of the class.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private const float ThemeFadeSeconds = 8f;
    private const float NightFadeAfterTheme = 4f, NightFadeWithoutTheme = 8f;

    public TextLabel BestScoreLabel = null!;
    public TextLabel DistanceLabel = null!;
    public TextLabel GiftsLabel = null!;
    /// <summary>The pause screen's sound switch (shared with the pause buttons).</summary>
    public SpriteRenderer SoundButton = null!;

    private RunState _run = null!;
    private AudioManager _audio = null!;
    private AudioSource? _theme;
    private TweenHandle _themeFade;
    private bool _controlsEnabled;
    private bool _soundOn;
    private int _bestScore;
    private int _longestDistance;
    private int _mostEnemies;
    private Action _openControls = null!;
    private Action<float> _fadeTheme = null!;

    public RunState Run => _run;
    /// <summary>The theme music this run fades out, when the game came here through the menu.</summary>
    public AudioSource? Theme => _theme;
    public bool ControlsEnabled => _controlsEnabled;
    public bool SoundOn => _soundOn;

    protected override void Awake()
    {
        _run = GameObject.GetComponent<RunState>()!;
        _audio = Scene.Get<AudioManager>();
        _openControls = OpenControls;
        _fadeTheme = FadeTheme;
        MakeCallbacks();
    }

    protected override void Start()
    {
        _controlsEnabled = false;
        FinalScore = 0;
        ShownScore = 0;
        _comboLabelReady = true;
        CacheLabelRests();

        SetSound(Store.GetInt(PrefKeys.SoundOn) == 1, store: false);

        Engine.Fade.In(1f, new TweenOptions { Duration = 2f, IgnoreTimeScale = true, Completed = _openControls });

        _theme = Scene.Find<ThemePlayer>()?.Source;
        // Straight into a run, with no theme to fade: the night comes in slowly from the start.
        if (_theme == null) _audio.StartNightAmbience(NightFadeWithoutTheme);
        if (_theme != null)
            _themeFade = Engine.Tweens.Value(GameObject, 1f, 0f, _fadeTheme, new TweenOptions
            {
                Duration = ThemeFadeSeconds, Ease = Ease.Linear, IgnoreTimeScale = true,
            });

        _longestDistance = Store.GetInt(PrefKeys.LongestDistance);
        _bestScore = Store.GetInt(PrefKeys.BestScore);
        _mostEnemies = Store.GetInt(PrefKeys.MostEnemiesDestroyed);
        if (_bestScore == 0) BestScoreLabel.SetText("-----");
        else BestScoreLabel.SetText(_bestScore);
        BestScoreLabel.Commit();
    }

    protected override void Update()
    {
        if (_run.IsOver)
        {
            FinalScoreLabel.SetText(ShownScore);
            FinalScoreLabel.Commit();
        }
        else
        {
            DistanceLabel.SetText(_run.Distance);
            GiftsLabel.SetText(_run.Gifts);
        }
        // Steady play allocates nothing, so the regular reclaim only lets the runtime decide;
        // it never forces a blocking collection mid-run.
        if (Time.FrameCount % 30 == 0) GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }

    private void OpenControls() => _controlsEnabled = true;

    private void FadeTheme(float volume)
    {
        if (_theme == null) return;
        _theme.Volume = volume;
        if (_theme.Volume <= 0.1f)
        {
            _theme.Stop();
            _theme.Volume = 1f;
            _audio.StartNightAmbience(NightFadeAfterTheme);
        }
    }

    public void OnSoundPressed() => SetSound(!_soundOn, store: true);

    private void SetSound(bool on, bool store)
    {
        _soundOn = on;
        SoundButton.SetSprite(on ? ArtNames.SoundOn : ArtNames.SoundOff);
        if (store) Store.SetInt(PrefKeys.SoundOn, on ? 1 : 0);
        Engine.Audio.ListenerPaused = !on;
        Engine.Audio.MasterVolume = on ? 1f : 0f;
    }
}
