using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The gameplay scene's sound-effect player: Santa's voice, gift pickup, enemy blast, hit and the
/// jet-pack thrust. It decides pitch, clip and whether a request is dropped; volume and the global
/// sound switch are the listener's business.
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
