using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// A gift of the valley: vanishes when touched and comes back 7000 units further on after 2 s, comes
/// back at once when passed, and is pulled towards Santa while the star power's magnet is on.
/// </summary>
public sealed class VFX_GiftCollect : Behaviour
{
    public const float RepeatLength = 7000f;

    public static VFX_GiftCollect obj_VFX_GiftCollect = null!;
    internal static float _closeDistance = 120f;
    internal static bool _Power_Gifts_Magnet_Is_Active;

    private Transform _thisTransform = null!;
    private Renderer _thisRenderer = null!;
    private ParticleEmitter? _burst;
    internal Vector3 _initialPosition;
    internal float _distance;
    internal bool _playMagnetAnimation;

    protected override void Start()
    {
        obj_VFX_GiftCollect = this;
        _thisTransform = Transform;
        _thisRenderer = GameObject.GetComponent<Renderer>()!;
        _burst = GameObject.GetComponentInChildren<ParticleEmitter>();
        _initialPosition = _thisTransform.Position;
        _Power_Gifts_Magnet_Is_Active = false;
        _playMagnetAnimation = false;
    }

    protected override void OnBecameInvisible()
    {
        if (!_thisRenderer.Enabled) return;
        _initialPosition.Z += RepeatLength;
        _thisTransform.Position = _initialPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        _thisRenderer.Enabled = false;
        _burst?.Play();
        // A timed call rather than a sequence: pickups are frequent and this allocates nothing.
        Invoke(nameof(reAllocatedNextLocation), 2f);
    }

    private void reAllocatedNextLocation()
    {
        _initialPosition.Z += RepeatLength;
        _thisTransform.Position = _initialPosition;
        _thisRenderer.Enabled = true;
    }

    protected override void Update()
    {
        if (!_thisRenderer.IsVisible || !_Power_Gifts_Magnet_Is_Active) return;
        GameObject santa = PlayerController._GO_player;
        if (santa == null) return;
        Vector3 target = santa.Transform.Position;
        Vector3 gift = _thisTransform.Position;
        float zs = target.Z, zg = gift.Z;
        if (zg > zs - 10f)
        {
            _distance = zg - zs;
            if (_distance < _closeDistance) _playMagnetAnimation = true;
        }
        if (!_playMagnetAnimation) return;
        float smoothTime = zg < zs - 12f ? 0.03f : 0.1f;
        float x = 2f * Time.deltaTime / smoothTime;
        float factor = (1f + x) / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        _thisTransform.Position = target + (gift - target) * factor;
    }

    public void Enable_Power_GiftsMagnet_effect() => _Power_Gifts_Magnet_Is_Active = true;

    public void Dissable_Power_GiftsMagnet_effect()
    {
        _Power_Gifts_Magnet_Is_Active = false;
        _playMagnetAnimation = false;
    }

    public void Enable_Power_GiftsMagnet_effect(int duration)
    {
        if (_Power_Gifts_Magnet_Is_Active) return;
        _Power_Gifts_Magnet_Is_Active = true;
        StartCoroutine(Dissable_Power_GiftsMagnet_effect(duration));
    }

    private IEnumerator Dissable_Power_GiftsMagnet_effect(int duration)
    {
        yield return Wait.Seconds(duration);
        Dissable_Power_GiftsMagnet_effect();
    }
}
