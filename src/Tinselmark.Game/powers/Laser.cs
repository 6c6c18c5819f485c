using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>A laser beam riding with Santa: grows, flickers for 12 s, shrinks and removes itself.</summary>
public sealed class Laser : Behaviour
{
    internal float _x = 0f;
    internal float _y = 0.4f;
    internal float _z = 0.05f;
    internal float _amount = 0.1f;
    private GameObject _ownObject = null!;
    internal bool _canShakeAfterInit;

    protected override void Start()
    {
        _ownObject = GameObject;
        _canShakeAfterInit = false;
        ScaleUpLaserOnStart();
        // A timed call rather than a sequence: the same 12 s of game time, with nothing to allocate.
        Invoke(nameof(ScaleDownLaserOnEnd), 12f);
    }

    private void ScaleUpLaserOnStart() =>
        Engine.Tweens.ScaleTo(_ownObject, new Vector3(1f, 1f, 1.2f), new TweenOptions
        {
            Delay = 0.05f, Duration = 1.5f, Ease = Ease.EaseInOutSine, OnComplete = nameof(EnableShakeAfterInit),
        });

    public void EnableShakeAfterInit() => _canShakeAfterInit = true;

    protected override void Update()
    {
        if (_canShakeAfterInit)
            Engine.Tweens.ShakeScale(_ownObject, new Vector3(_x, _y, _z), new TweenOptions { Duration = _amount, Ease = Ease.Linear });
    }

    private void ScaleDownLaserOnEnd()
    {
        _canShakeAfterInit = false;
        // The hum dies away as the beam shrinks.
        AudioManager.obj_AudioManager.FadeOutSound_LaserHum(2f);
        Engine.Tweens.ScaleTo(_ownObject, new Vector3(1f, 1f, 0f), new TweenOptions
        {
            Duration = 2f, Ease = Ease.EaseInOutSine, OnComplete = nameof(DestroyThisLaserOnEnd),
        });
    }

    public void DestroyThisLaserOnEnd()
    {
        PowersManager.obj_PowerManager._isLaserPowerActive = false;
        Destroy(_ownObject);
    }
}
