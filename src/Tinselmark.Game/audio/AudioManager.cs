using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The gameplay scene's sound-effect player: Santa's voice, gift pickup, enemy blast, hit and the
/// jet-pack thrust; and the sounds of the powers, the combo and its bonus, the pause, the end of the
/// run and its count-up, and the night under the run. It decides pitch, clip and whether a request
/// is dropped; volume and the global sound switch are the listener's business.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager obj_AudioManager = null!;

    internal bool _AreControlsEnabled;
    public AudioSource Sound_HoHoHo = null!;
    public AudioClip SoundClip_Hohoho = null!;
    public AudioClip SoundClip_MerryChristmasEverybody = null!;
    public AudioSource Sound_GiftCollect1 = null!;
    public AudioSource Sound_EnemyBlast1 = null!;
    public AudioSource Sound_Hit1 = null!;
    public AudioSource RocketThrust = null!;

    public AudioSource Sound_LaserCharge = null!;
    public AudioSource Sound_LaserHum = null!;
    public AudioSource Sound_BombLaunch = null!;
    public AudioSource Sound_StarSparkle = null!;
    public AudioSource Sound_StarShimmer = null!;
    public AudioSource Sound_ComboTick = null!;
    public AudioSource Sound_BonusChime = null!;
    public AudioSource Sound_Pause = null!;
    public AudioSource Sound_Resume = null!;
    public AudioSource Sound_GameOver = null!;
    public AudioSource Sound_CountTick = null!;
    public AudioSource Sound_NightAmbience = null!;

    // A combo's tick rises with its count, up to an octave.
    private const float ComboTickRise = 0.06f, HighestComboTick = 2f;
    // The count-up's ticks: no closer together than this, rising a fifth from the first to the last.
    private const float CountTickGap = 0.055f, CountTickRise = 0.5f;
    private float _lastCountTick = float.NegativeInfinity;
    private SoundFader _laserHum = null!, _starShimmer = null!, _night = null!;

    protected override void Awake()
    {
        _laserHum = new SoundFader(Sound_LaserHum);
        _starShimmer = new SoundFader(Sound_StarShimmer);
        _night = new SoundFader(Sound_NightAmbience);
    }

    protected override void Start()
    {
        obj_AudioManager = this;
        _AreControlsEnabled = false;
        StartCoroutine(nameof(EnableAllControls), EnableAllControls());
    }

    private IEnumerator EnableAllControls()
    {
        yield return Wait.Seconds(1.8f);
        _AreControlsEnabled = true;
        PlaySantaVoice_HoHo();
    }

    /// <summary>The greeting on request: the two clips in turn, never over Santa still speaking.</summary>
    public void PlaySound_HoHoHo()
    {
        if (!_AreControlsEnabled) return;
        if (Sound_HoHoHo.IsPlaying) return;
        Sound_HoHoHo.Clip = Sound_HoHoHo.Clip == SoundClip_Hohoho ? SoundClip_MerryChristmasEverybody : SoundClip_Hohoho;
        Sound_HoHoHo.Play();
    }

    public void PlaySantaVoice_HoHo() => PlayVoice(SoundClip_Hohoho);

    public void PlaySantaVoice_MerryChirstmas() => PlayVoice(SoundClip_MerryChristmasEverybody);

    private void PlayVoice(AudioClip clip)
    {
        if (Sound_HoHoHo.IsPlaying) return;
        Sound_HoHoHo.Clip = clip;
        Sound_HoHoHo.Play();
    }

    public void PlaySound_GiftCollect1(float pitch)
    {
        Sound_GiftCollect1.Pitch = pitch;
        Sound_GiftCollect1.Play();
    }

    public void PlaySound_EnemyBlast1(float pitch)
    {
        Sound_EnemyBlast1.Pitch = pitch;
        Sound_EnemyBlast1.Play();
    }

    /// <summary>The blast, heard from where on screen it goes off.</summary>
    public void PlaySound_EnemyBlast1(float pitch, Vector3 at)
    {
        Sound_EnemyBlast1.Pitch = pitch;
        Sound_EnemyBlast1.PlayAt(at);
    }

    public void PlaySound_Hit1()
    {
        // Both ends of [0.5, 0.6] can come up.
        Sound_Hit1.Pitch = 0.5f + Engine.Random.Next(0, 10001) / 10000f * 0.1f;
        Sound_Hit1.Play();
    }

    /// <summary>The laser powering up, then its hum for as long as the beam lasts.</summary>
    public void PlaySound_Laser()
    {
        Sound_LaserCharge.Play();
        _laserHum.FadeIn(0.4f, realTime: false);
    }

    /// <summary>The hum dies away with the beam (over the game time it takes to shrink).</summary>
    public void FadeOutSound_LaserHum(float seconds) => _laserHum.FadeOut(seconds, realTime: false);

    public void PlaySound_BombLaunch() => Sound_BombLaunch.Play();

    /// <summary>A run of bells as star power begins, then its shimmer while it lasts.</summary>
    public void PlaySound_StarPower()
    {
        Sound_StarSparkle.Play();
        _starShimmer.FadeIn(0.8f, realTime: false);
    }

    public void FadeOutSound_StarShimmer(float seconds) => _starShimmer.FadeOut(seconds, realTime: false);

    /// <summary>A tick for each gift that grows a combo, higher the longer the combo.</summary>
    public void PlaySound_ComboTick(int comboCount)
    {
        Sound_ComboTick.Pitch = MathF.Min(HighestComboTick, 1f + ComboTickRise * Math.Max(0, comboCount - 1));
        Sound_ComboTick.Play();
    }

    public void PlaySound_BonusChime() => Sound_BonusChime.Play();

    public void PlaySound_Pause() => Sound_Pause.Play();

    public void PlaySound_Resume() => Sound_Resume.Play();

    public void PlaySound_GameOver() => Sound_GameOver.Play();

    /// <summary>A tick of the final score counting up; <paramref name="progress"/> runs 0 to 1 and raises it.</summary>
    public void PlaySound_CountTick(float progress)
    {
        float now = Time.unscaledTime;
        if (now - _lastCountTick < CountTickGap) return;
        _lastCountTick = now;
        Sound_CountTick.Pitch = 1f + CountTickRise * Math.Clamp(progress, 0f, 1f);
        Sound_CountTick.Play();
    }

    /// <summary>The night's wind and far bells come in under the run once the theme has gone.</summary>
    public void StartNightAmbience(float fadeSeconds) => _night.FadeIn(fadeSeconds, realTime: true);

    /// <summary>One physics step with thrust: start the sound, then let its pitch climb towards 1.3.</summary>
    public void PlaySound_RocketThrust()
    {
        if (GameManager.isGameOver) return;
        if (!RocketThrust.IsPlaying)
        {
            RocketThrust.Play();
            return;
        }
        if (RocketThrust.Pitch < 1.3f) RocketThrust.Pitch += 0.3f * Time.deltaTime;
    }

    /// <summary>One physics step without thrust: glide the pitch down, then stop at 0.85.</summary>
    public void StopSound_RocketThrust()
    {
        if (RocketThrust.Pitch > 0.85f)
        {
            RocketThrust.Pitch -= 0.4f * Time.deltaTime;
            return;
        }
        RocketThrust.Pitch = 0.85f;
        RocketThrust.Stop();
    }
}
