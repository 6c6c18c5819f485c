using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The gameplay scene's sound effects: Santa's voice, the gift pickup, the enemy blast, the hit and
/// the jet pack's thrust. It decides pitch, clip and whether a request is dropped; volume and the
/// sound switch are the listener's business.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private const float ThrustLowestPitch = 0.85f;
    private const float ThrustHighestPitch = 1.3f;
    private static readonly WaitInstruction ControlsGate = Wait.Seconds(1.8f);

    public AudioSource Voice = null!;
    public AudioClip HoHoHo = null!;
    public AudioClip MerryChristmas = null!;
    public AudioSource GiftPickup = null!;
    public AudioSource EnemyBlast = null!;
    public AudioSource SantaHit = null!;
    public AudioSource Thrust = null!;

    private RunState _run = null!;
    private bool _controlsEnabled;

    internal bool ControlsEnabled => _controlsEnabled;

    protected override void Awake() => _run = Scene.Get<RunState>();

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

    public void PlayEnemyBlast(float pitch)
    {
        EnemyBlast.Pitch = pitch;
        EnemyBlast.Play();
    }

    public void PlaySantaHit()
    {
        // Both ends of [0.5, 0.6] can come up.
        SantaHit.Pitch = 0.5f + Engine.Random.Next(0, 10001) / 10000f * 0.1f;
        SantaHit.Play();
    }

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
