using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>A laser beam riding with Santa: grows, flickers for 12 s, shrinks and removes itself.</summary>
public sealed class Laser : Behaviour
{
    private const float ShineSeconds = 12f;
    private static readonly Vector3 FlickerReach = new(0f, 0.4f, 0.05f);
    private const float FlickerSeconds = 0.1f;

    private PowersManager _powers = null!;
    private AudioManager _audio = null!;
    private Action _startFlickering = null!;
    private Action _shrink = null!;
    private Action _remove = null!;
    private bool _flickering;

    public bool IsFlickering => _flickering;

    // Beams are copies made at the run's start; making the callbacks with each copy, not when a
    // beam is shot, keeps a shot free of allocations.
    protected override void OnAttached()
    {
        _startFlickering = StartFlickering;
        _shrink = Shrink;
        _remove = Remove;
    }

    protected override void Awake()
    {
        _powers = Scene.Get<PowersManager>();
        _audio = Scene.Get<AudioManager>();
    }

    protected override void Start()
    {
        _flickering = false;
        Engine.Tweens.ScaleTo(GameObject, new Vector3(1f, 1f, 1.2f), new TweenOptions
        {
            Delay = 0.05f, Duration = 1.5f, Ease = Ease.EaseInOutSine, Completed = _startFlickering,
        });
        Invoke(_shrink, ShineSeconds);
    }

    protected override void Update()
    {
        if (_flickering)
            Engine.Tweens.ShakeScale(GameObject, FlickerReach, new TweenOptions { Duration = FlickerSeconds, Ease = Ease.Linear });
    }

    private void StartFlickering() => _flickering = true;

    private void Shrink()
    {
        _flickering = false;
        // The hum dies away as the beam shrinks.
        _audio.FadeOutLaserHum(2f);
        Engine.Tweens.ScaleTo(GameObject, new Vector3(1f, 1f, 0f), new TweenOptions
        {
            Duration = 2f, Ease = Ease.EaseInOutSine, Completed = _remove,
        });
    }

    private void Remove()
    {
        _powers.IsLaserActive = false;
        Destroy(GameObject);
    }
}
