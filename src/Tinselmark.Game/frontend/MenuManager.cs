using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The main menu: its buttons behind a 1.35 s gate, the sound switch, Santa's tap reaction, the links,
/// the exit, and the About panel with its typed story.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    public const int LoadingScene = 2;

    public GameObject Panel_Menu = null!;
    public GameObject Menu_AlertBoxBackground = null!;
    public TextLabel Menu_AlertBoxText = null!;
    public GameObject SantaInMenu = null!;
    public AudioSource HoHoSound = null!;
    public GameObject Panel_About = null!;
    public TextLabel Story_description = null!;
    public TextMesh StoryDescription_3DText = null!;
    internal bool _isAboutScreenActive;
    internal bool _isPlaySantaHoHoAnim;
    internal bool _isAllSoundsEnabled;
    internal bool _AreControlsEnabled;
    public OptionsPanel Options = null!;

    private SpriteRenderer _soundButtonSprite = null!;
    private Typewriter _typewriter = null!;

    protected override void Awake()
    {
        ApplySomeUIAdjustmentsForThisVersionThatMayBeRevisedInLaterVersions();
    }

    public void ApplySomeUIAdjustmentsForThisVersionThatMayBeRevisedInLaterVersions()
    {
        Find("Btn_RateThisApp")?.SetActive(false);
        Find("Btn_Sms")?.SetActive(false);
        Find("Btn_Email")?.SetActive(false);
        GameObject? sound = Find("Btn_Sound");
        GameObject? leaderboard = Find("Btn_GC");
        if (sound != null && leaderboard != null) sound.Transform.LocalPosition = leaderboard.Transform.LocalPosition;
        leaderboard?.SetActive(false);
        Find("Title_Company")?.SetActive(false);
    }

    protected override void Start()
    {
        _AreControlsEnabled = false;
        StartCoroutine(nameof(EnableAllControls), EnableAllControls());
        _isPlaySantaHoHoAnim = false;
        _isAboutScreenActive = false;
        _soundButtonSprite = Find("Btn_Sound")!.GetComponent<SpriteRenderer>()!;
        _typewriter = StoryDescription_3DText.GameObject.GetComponent<Typewriter>()!;
        ApplySound(Store.GetInt(PrefKeys.UseAllSoundsEnabled) == 1, store: false);
        Engine.Fade.In(1f, new TweenOptions { Duration = 2f, IgnoreTimeScale = true });
        AudioSource? theme = Find("Bg_ThemeAudio")?.GetComponent<AudioSource>();
        if (theme != null)
        {
            if (!theme.IsPlaying) theme.Play();
            theme.Volume = 1f;
            theme.Pitch = 1f;
        }
    }

    private IEnumerator EnableAllControls()
    {
        yield return Wait.Seconds(1.35f);
        _AreControlsEnabled = true;
    }

    protected override void Update()
    {
        // The typewriter writes into a hidden mesh; the visible label follows it only when they differ.
        if (!Story_description.Characters.SequenceEqual(StoryDescription_3DText.Characters))
        {
            Story_description.SetText(StoryDescription_3DText.Characters);
            Story_description.Commit();
        }
    }

    public void btn_Options_pressed()
    {
        if (!_AreControlsEnabled || _isAboutScreenActive || Options.IsOpen) return;
        Options.Open();
    }

    public void btn_Play_pressed()
    {
        if (!_AreControlsEnabled) return;
        _AreControlsEnabled = false;
        StartCoroutine(PlaySequence());
    }

    private IEnumerator PlaySequence()
    {
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f });
        yield return Wait.Seconds(0.7f);
        Engine.LoadScene(LoadingScene);
        yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }

    public void SantaTapped_playHoHoAnim()
    {
        if (!_AreControlsEnabled || _isAboutScreenActive || _isPlaySantaHoHoAnim) return;
        _isPlaySantaHoHoAnim = true;
        SantaInMenu.GetComponent<LoopAnimation>()?.Stop();
        HoHoSound.Play();
        Engine.Tweens.ScaleTo(SantaInMenu, new Vector3(0.6f, 0.6f, 0.6f), new TweenOptions { Duration = 0.6f, Ease = Ease.EaseOutBack });
        Engine.Tweens.ScaleTo(SantaInMenu, new Vector3(0.1f, 0.1f, 0.1f), new TweenOptions
        {
            Delay = 0.9f, Duration = 0.4f, Ease = Ease.EaseInBack, CallbackTarget = GameObject, OnComplete = nameof(Done_PlayingHoHoAnim),
        });
    }

    public void Done_PlayingHoHoAnim()
    {
        _isPlaySantaHoHoAnim = false;
        SantaInMenu.GetComponent<LoopAnimation>()?.Play();
    }

    public void btn_SoundToggle_pressed()
    {
        if (!_AreControlsEnabled) return;
        ApplySound(!_isAllSoundsEnabled, store: true);
    }

    private void ApplySound(bool on, bool store)
    {
        _isAllSoundsEnabled = on;
        _soundButtonSprite.SpriteIndex = on ? 29 : 28;
        if (store) Store.SetInt(PrefKeys.UseAllSoundsEnabled, on ? 1 : 0);
        Engine.Audio.ListenerPaused = !on;
        Engine.Audio.MasterVolume = on ? 1f : 0f;
    }

    public void btn_MoreGames_Pressed() => OpenGated(GameLinks.StoreDeveloperPage);
    public void btn_ReachUs_Email_pressed() => OpenGated(GameLinks.FeedbackMail);
    public void btn_ReachUs_YouTube_pressed() => OpenGated(GameLinks.DemoVideo);
    public void btn_ReachUs_web_pressed() => OpenGated(GameLinks.WebSite);
    public void btn_ReachUs_fb_pressed() => OpenGated(GameLinks.FacebookPage);
    public void btn_ReachUs_twitter_pressed() => OpenGated(GameLinks.TwitterAccount);

    private void OpenGated(string url)
    {
        if (!_AreControlsEnabled) return;
        Device.OpenUrl(url);
    }

    public void btn_ExitGame_pressed()
    {
        if (!_AreControlsEnabled) return;
        Device.Quit();
    }

    public void DisplayAlert_LoginFromGameCenterApp()
    {
        Menu_AlertBoxBackground.GetComponent<Renderer>()!.Enabled = true;
        Menu_AlertBoxText.SetText("Please login from\nGameCenter App !");
        Menu_AlertBoxText.Commit();
        StartCoroutine(DissableAlert_LoginFromGameCenterApp(2f));
    }

    private IEnumerator DissableAlert_LoginFromGameCenterApp(float wait)
    {
        yield return Wait.Seconds(wait);
        Menu_AlertBoxBackground.GetComponent<Renderer>()!.Enabled = false;
        Menu_AlertBoxText.SetText(" ");
        Menu_AlertBoxText.Commit();
    }

    public void btn_GameCenter_pressed() { }
    public void btn_RateThisApp_pressed() { }
    public void btn_ShareViaEmail_pressed() { }
    public void btn_ShareViaSms_pressed() { }
    public void btn_funtionality() { }
    public void CheckForSMSFeature() { }
    public void AskForReview() { }
    public void AskForReviewAuto() { }
}
