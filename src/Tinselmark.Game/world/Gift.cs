using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// A gift of the valley: vanishes when touched and comes back 7000 units further on after 2 s, comes
/// back at once when passed, and is pulled towards Santa while star power's magnet is on.
/// </summary>
public sealed class Gift : Behaviour
{
    public const float RepeatLength = 7000f;
    /// <summary>How far ahead of Santa the magnet catches a gift.</summary>
    public const float MagnetReach = 120f;
    private const float AwayAfterPickup = 2f;

    private Transform _transform = null!;
    private Renderer _look = null!;
    private ParticleEmitter? _burst;
    private Vector3 _slot;
    private Transform _santa = null!;
    private PowersManager _powers = null!;
    private Action _comeBack = null!;
    private bool _pulled;

    /// <summary>Caught by the magnet: once set it stays until <see cref="ForgetPull"/>, so the next star power pulls it from anywhere in view.</summary>
    public bool IsPulled { get => _pulled; internal set => _pulled = value; }

    protected override void Awake()
    {
        _santa = Scene.Get<PlayerController>().Transform;
        _powers = Scene.Get<PowersManager>();
        // Made once: pickups come often, and a timed call by delegate allocates nothing.
        _comeBack = ComeBack;
    }

    protected override void Start()
    {
        _transform = Transform;
        _look = GameObject.GetComponent<Renderer>()!;
        _burst = GameObject.GetComponentInChildren<ParticleEmitter>();
        _slot = _transform.Position;
        _pulled = false;
    }

    protected override void OnBecameInvisible()
    {
        if (!_look.Enabled) return;
        _slot.Z += RepeatLength;
        _transform.Position = _slot;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        _look.Enabled = false;
        _burst?.Play();
        Invoke(_comeBack, AwayAfterPickup);
    }

    private void ComeBack()
    {
        _slot.Z += RepeatLength;
        _transform.Position = _slot;
        _look.Enabled = true;
    }

    protected override void Update()
    {
        if (!_look.IsVisible || !_powers.IsMagnetOn) return;
        Vector3 target = _santa.Position;
        Vector3 gift = _transform.Position;
        float zs = target.Z, zg = gift.Z;
        // Caught from less than 10 units behind Santa to less than the reach ahead of him.
        if (zg > zs - 10f && zg - zs < MagnetReach) _pulled = true;
        if (!_pulled) return;
        // One critically damped step from rest towards Santa, faster once the gift has fallen behind.
        float smoothTime = zg < zs - 12f ? 0.03f : 0.1f;
        float x = 2f * Time.DeltaTime / smoothTime;
        float factor = (1f + x) / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        _transform.Position = target + (gift - target) * factor;
    }

    public void ForgetPull() => _pulled = false;
}
