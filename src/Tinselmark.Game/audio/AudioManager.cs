using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The gameplay scene's sound effects: Santa's voice, the gift pickup, the enemy blast, the hit and
/// the jet pack's thrust; and the sounds of the powers, the combo and its bonus, the pause, the end
/// of the run and its count-up, and the night under the run. It decides pitch, clip and whether a
/// request is dropped; volume and the sound switch are the listener's business.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private const float ThrustLowestPitch = 0.85f;
    private const float ThrustHighestPitch = 1.3f;
    // A combo's tick rises with its count, up to an octave.
    private const float ComboTickRise = 0.06f, HighestComboTick = 2f;
    // The count-up's ticks: no closer together than this, rising a fifth from the first to the last.
    private const float CountTickGap = 0.055f, CountTickRise = 0.5f;
    private static readonly WaitInstruction ControlsGate = Wait.Seconds(1.8f);

    public AudioSource Voice = null!;
    public AudioClip HoHoHo = null!;
    public AudioClip MerryChristmas = null!;
    public AudioSource GiftPickup = null!;
    public AudioSource EnemyBlast = null!;
    public AudioSource SantaHit = null!;
    public AudioSource Thrust = null!;
    public AudioSource LaserCharge = null!;
    public AudioSource LaserHum = null!;
    public AudioSource BombLaunch = null!;
    public AudioSource StarSparkle = null!;
    public AudioSource StarShimmer = null!;
    public AudioSource ComboTick = null!;
    public AudioSource BonusChime = null!;
    public AudioSource PauseSound = null!;
    public AudioSource ResumeSound = null!;
    public AudioSource GameOverSting = null!;
    public AudioSource CountTick = null!;
    public AudioSource NightAmbience = null!;

    private RunState _run = null!;
    private bool _controlsEnabled;
    private float _lastCountTick = float.NegativeInfinity;
    private SoundFader _laserHum = null!, _starShimmer = null!, _night = null!;

    public bool ControlsEnabled => _controlsEnabled;

    protected override void Awake()
    {
        _run = Scene.Get<RunState>();
        _laserHum = new SoundFader(LaserHum);
        _starShimmer = new SoundFader(StarShimmer);
        _night = new SoundFader(NightAmbience);
    }

    protected override void Start()
    {
        _controlsEnabled = false;
        StartCoroutine(OpenControls());
    }

    private IEnumerator OpenControls()
    {
        yield return ControlsGate;
        _controlsEnabled = true;
        Say(HoHoHo);
    }

    /// <summary>The greeting cap: the two clips in turn, never over Santa still speaking.</summary>
    public void OnGreetingPressed()
    {
        if (!_controlsEnabled || Voice.IsPlaying) return;
        Voice.Clip = Voice.Clip == HoHoHo ? MerryChristmas : HoHoHo;
        Voice.Play();
    }

    private void Say(AudioClip clip)
    {
        if (Voice.IsPlaying) return;
        Voice.Clip = clip;
        Voice.Play();
    }

    public void PlayGiftPickup(float pitch)
    {
        GiftPickup.Pitch = pitch;
        GiftPickup.Play();
    }

    /// <summary>The blast, heard from where on screen it goes off.</summary>
    public void PlayEnemyBlast(float pitch, Vector3 at)
    {
        EnemyBlast.Pitch = pitch;
        EnemyBlast.PlayAt(at);
    }

    public void PlaySantaHit()
    {
        // Both ends of [0.5, 0.6] can come up.
        SantaHit.Pitch = 0.5f + Engine.Random.Next(0, 10001) / 10000f * 0.1f;
        SantaHit.Play();
    }

    /// <summary>The laser powering up, then its hum for as long as the beam lasts.</summary>
    public void PlayLaser()
    {
        LaserCharge.Play();
        _laserHum.FadeIn(0.4f, realTime: false);
    }

    /// <summary>The hum dies away with the beam (over the game time it takes to shrink).</summary>
    public void FadeOutLaserHum(float seconds) => _laserHum.FadeOut(seconds, realTime: false);

    public void PlayBombLaunch() => BombLaunch.Play();

    /// <summary>A run of bells as star power begins, then its shimmer while it lasts.</summary>
    public void PlayStarPower()
    {
        StarSparkle.Play();
        _starShimmer.FadeIn(0.8f, realTime: false);
    }

    public void FadeOutStarShimmer(float seconds) => _starShimmer.FadeOut(seconds, realTime: false);

    /// <summary>A tick for each gift that grows a combo, higher the longer the combo.</summary>
    public void PlayComboTick(int comboCount)
    {
        ComboTick.Pitch = MathF.Min(HighestComboTick, 1f + ComboTickRise * Math.Max(0, comboCount - 1));
        ComboTick.Play();
    }

    public void PlayBonusChime() => BonusChime.Play();

    public void PlayPause() => PauseSound.Play();

    public void PlayResume() => ResumeSound.Play();

    /// <summary>
    /// The run's lasting sounds (the thrust, the laser's hum, the star's shimmer) stand still under the
    /// pause screen and go on from where they were on resume. Sounds already ringing out finish, and the
    /// night's air stays: it is the scene's, not the run's, and the pause screen is never dead silent.
    /// </summary>
    public void PauseRunSounds(bool paused)
    {
        Thrust.Paused = paused;
        LaserHum.Paused = paused;
        StarShimmer.Paused = paused;
    }

    public void PlayGameOver() => GameOverSting.Play();

    /// <summary>A tick of the final score counting up; <paramref name="progress"/> runs 0 to 1 and raises it.</summary>
    public void PlayCountTick(float progress)
    {
        float now = Time.UnscaledNow;
        if (now - _lastCountTick < CountTickGap) return;
        _lastCountTick = now;
        CountTick.Pitch = 1f + CountTickRise * Math.Clamp(progress, 0f, 1f);
        CountTick.Play();
    }

    /// <summary>The night's wind and far bells come in under the run once the theme has gone.</summary>
    public void StartNightAmbience(float fadeSeconds) => _night.FadeIn(fadeSeconds, realTime: true);

    /// <summary>One physics step with thrust: start the sound, then let its pitch climb.</summary>
    public void RaiseThrust()
    {
        if (_run.IsOver) return;
        if (!Thrust.IsPlaying)
        {
            Thrust.Play();
            return;
        }
        if (Thrust.Pitch < ThrustHighestPitch) Thrust.Pitch += 0.3f * Time.DeltaTime;
    }

    /// <summary>One physics step without thrust: glide the pitch down, then stop at the lowest.</summary>
    public void LowerThrust()
    {
        if (Thrust.Pitch > ThrustLowestPitch)
        {
            Thrust.Pitch -= 0.4f * Time.DeltaTime;
            return;
        }
        Thrust.Pitch = ThrustLowestPitch;
        Thrust.Stop();
    }
}
