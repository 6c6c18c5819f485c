using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The gameplay scene's manager: scene start, the controls gate, the heads-up counters and the sound
/// switch. Health, combo display, game over, pause and sharing live in the other parts of the class.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager obj_GameManager = null!;
    public static bool isGamePaused;
    public static bool isGameOver;
    public static bool isGameQuited;

    internal bool _AreControlsEnabled;
    public TextLabel lbl_topScore = null!;
    public TextLabel lbl_distance = null!;
    public TextLabel lbl_gifts = null!;
    public TextLabel lbl_giftsFromBonus = null!;
    public TextLabel lbl_giftsFromDistance = null!;
    public GameObject HP_foreground_Pivot = null!;
    internal GameObject? _themeMusic;
    internal bool _isAllSoundsEnabled;
    public GameObject Panel_Exit = null!;
    public GameObject HUDBottomGroup = null!;
    public GameObject HUDTopGroup = null!;
    public GameObject ScoreBoard_PanelLeft = null!;
    public GameObject ScoreBoard_PanelRight = null!;
    public GameObject AllEnemies = null!;
    public GameObject AllGifts = null!;
    public GameObject go_spriteGifts = null!, go_spriteDistance = null!, go_spriteBonus = null!;
    public GameObject go_lbl_distance = null!, go_lbl_gifts = null!;
    public GameObject go_lbl_giftsFromBonus = null!, go_lbl_giftsFromDistance = null!;
    public GameObject lbl_Text_ScoreTitle = null!;
    public GameObject lbl_finalScoreTitle = null!;
    public TextLabel finalScoreTitle = null!;
    public GameObject go_iconGift2 = null!, go_iconGift5 = null!, go_iconGift6 = null!;
    internal int _FinalScore;
    internal int _FinalScoreAnimSequence;
    internal int _TopScore_gifts;
    internal int _TopScore_maxDistanceCovered;
    internal int _TopScore_maxEnemiesKilled;
    public GameObject GamePlay_AlertBoxBackground = null!;
    public TextLabel GamePlay_AlertBoxText = null!;
    public TextLabel lbl_Combo = null!;
    /// <summary>The options, opened from the pause screen.</summary>
    public OptionsPanel Options = null!;
    /// <summary>This scene's sound player: the night comes in through it once the theme has faded.</summary>
    public AudioManager audioManager = null!;
    public TextLabel lbl_Bonus = null!;
    internal bool _canAnimateComboText;
    internal bool _canCaptureScreenshot;

    private AudioSource? _themeSource;
    private TweenHandle _themeFade;
    private SpriteRenderer _soundButtonSprite = null!;

    protected override void Awake()
    {
        // Nothing here draws an immediate-mode pass, and assets are made once at start-up, so
        // there is nothing to release.
        ApplySomeUIAdjustmentsForThisVersionThatMayBeRevisedInLaterVersions();
    }

    public void ApplySomeUIAdjustmentsForThisVersionThatMayBeRevisedInLaterVersions()
    {
        foreach (string name in HiddenSocialButtons) Find(name)?.SetActive(false);
        GameObject? exit = Find("btn_Exit");
        if (exit != null) exit.Transform.LocalPosition = new Vector3(-0.45f, 0f, 0f);
    }

    private static readonly string[] HiddenSocialButtons =
    [
        "btn_GC_Leaderboard_Gifts", "btn_GC_Leaderboard_Distance", "btn_GC_Leaderboard_EnemyKilled",
        "btn_ShareToFB", "btn_ShareToTwitter", "btn_ShareViaEmail", "btn_ShareViaSMS",
    ];

    protected override void Start()
    {
        GameObject? profile = Find("_GCUserProfileData");
        if (profile != null) profile.Transform.Position = new Vector3(-3f, 0f, 0f);

        _AreControlsEnabled = false;
        _canCaptureScreenshot = false;
        isGamePaused = false;
        isGameOver = false;
        isGameQuited = false;
        _FinalScore = 0;
        _FinalScoreAnimSequence = 0;
        _canAnimateComboText = true;
        obj_GameManager = this;
        CacheLabelRests();

        _soundButtonSprite = Find("Btn_Sound")!.GetComponent<SpriteRenderer>()!;
        ApplySoundState(Store.GetInt(PrefKeys.UseAllSoundsEnabled) == 1, store: false);

        Engine.Fade.In(1f, new TweenOptions { Duration = 2f, IgnoreTimeScale = true, CallbackTarget = GameObject, OnComplete = nameof(EnableAllControls) });

        _themeMusic = Find("Bg_ThemeAudio");
        // Straight into a run, with no theme to fade: the night comes in slowly from the start.
        if (_themeMusic == null) audioManager.StartNightAmbience(NightFadeWithoutTheme);
        if (_themeMusic != null)
        {
            _themeSource = _themeMusic.GetComponent<AudioSource>();
            _themeFade = Engine.Tweens.Value(GameObject, 1f, 0f, new TweenOptions
            {
                Duration = 8f, Ease = Ease.Linear, IgnoreTimeScale = true, OnUpdate = nameof(DissableThemeMusicSmoothly),
            });
        }

        _TopScore_maxDistanceCovered = Store.GetInt(PrefKeys.TopScore_maxDistanceCovered);
        _TopScore_gifts = Store.GetInt(PrefKeys.TopScores_Gifts);
        _TopScore_maxEnemiesKilled = Store.GetInt(PrefKeys.TopScore_maxEnemiesKilled);
        if (_TopScore_gifts == 0) lbl_topScore.SetText("-----");
        else lbl_topScore.SetText(_TopScore_gifts);
        lbl_topScore.Commit();
    }

    protected override void Update()
    {
        if (isGameOver)
        {
            finalScoreTitle.SetText(_FinalScoreAnimSequence);
            finalScoreTitle.Commit();
        }
        else
        {
            lbl_distance.SetText(PlayerController.distTravelled);
            lbl_gifts.SetText(PlayerController.giftsCollected);
        }
        // Steady play allocates nothing, so the regular reclaim only lets the runtime decide;
        // it never forces a blocking collection mid-run.
        if (Time.frameCount % 30 == 0) GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }

    public void EnableAllControls() => _AreControlsEnabled = true;

    private const float NightFadeAfterTheme = 4f, NightFadeWithoutTheme = 8f;

    public void DissableThemeMusicSmoothly(float floatValue)
    {
        if (_themeSource == null) return;
        _themeSource.Volume = floatValue;
        if (_themeSource.Volume <= 0.1f)
        {
            _themeSource.Stop();
            _themeSource.Volume = 1f;
            audioManager.StartNightAmbience(NightFadeAfterTheme);
        }
    }

    public void btn_SoundToggle_pressed() => ApplySoundState(!_isAllSoundsEnabled, store: true);

    private void ApplySoundState(bool on, bool store)
    {
        _isAllSoundsEnabled = on;
        _soundButtonSprite.SpriteIndex = on ? 23 : 24;
        if (store) Store.SetInt(PrefKeys.UseAllSoundsEnabled, on ? 1 : 0);
        Engine.Audio.ListenerPaused = !on;
        Engine.Audio.MasterVolume = on ? 1f : 0f;
    }
}
