using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// An enemy of the valley: turns to face the other way four times a second, hurts Santa on contact,
/// explodes when a power reaches it, and comes back one slot (500 units) further on at a random height.
/// </summary>
public sealed class Enemy : Behaviour
{
    public const float SlotLength = 500f;
    /// <summary>How far ahead of Santa a power still reaches an enemy.</summary>
    public const float Reach = 700f;
    private const float AwayAfterHit = 2f;
    private const float HurtLookSeconds = 0.5f;

    /// <summary>The burst shown when it explodes; it hides itself when its clip ends.</summary>
    public AnimatedSprite Explosion = null!;

    private Transform _transform = null!;
    private Renderer _look = null!;
    private Collider _collider = null!;
    private Vector3 _slot;
    private AnimatedSprite _santaLook = null!;
    private Transform _santa = null!;
    private RunState _run = null!;
    private GameManager _game = null!;
    private PlayerController _player = null!;
    private PowersManager _powers = null!;
    private AudioManager _audio = null!;
    // Made once: timed calls by delegate allocate nothing, and hits and blasts come often.
    private Action _turnAround = null!;
    private Action _comeBack = null!;
    private Action _resumeSantaFlying = null!;

    protected override void Awake()
    {
        _run = Scene.Get<RunState>();
        _game = Scene.Get<GameManager>();
        _player = Scene.Get<PlayerController>();
        _powers = Scene.Get<PowersManager>();
        _audio = Scene.Get<AudioManager>();
        _turnAround = TurnAround;
        _comeBack = ComeBack;
        _resumeSantaFlying = ResumeSantaFlying;
    }

    protected override void Start()
    {
        _transform = Transform;
        _look = GameObject.GetComponent<Renderer>()!;
        _collider = GameObject.GetComponent<Collider>()!;
        _slot = _transform.Position;
        _santa = _player.Transform;
        _santaLook = _player.Picture;
        InvokeRepeating(_turnAround, 1f, 0.25f);
    }

    protected override void OnBecameInvisible()
    {
        if (!_look.Enabled) return;
        MoveToNextSlot();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject obj = other.GameObject;
        if (obj.CompareTag(Tags.SantaContact))
        {
            if (_powers.IsLaserActive) Explode();
            else HitSanta();
        }
        else if (obj.CompareTag(Tags.LaserBeam))
        {
            Explode();
        }
    }

    private bool InReach() => _look.Enabled && _transform.Position.Z < _santa.Position.Z + Reach;

    /// <summary>A power reached it: it bursts, counts as destroyed and comes back later.</summary>
    public void Explode()
    {
        if (!InReach()) return;
        _audio.PlayEnemyBlast(1f, _transform.Position);
        _run.EnemiesDestroyed += 1;
        _look.Enabled = false;
        _collider.Enabled = false;
        // The burst hides itself when its clip ends, so it is shown again for each explosion.
        Explosion.Enabled = true;
        Explosion.Play();
        Invoke(_comeBack, AwayAfterHit);
    }

    private void HitSanta()
    {
        if (!InReach()) return;
        CancelInvoke(_resumeSantaFlying);
        _santaLook.Play(SantaClips.Hurt);
        Invoke(_resumeSantaFlying, HurtLookSeconds);
        _game.LoseLife();
        _player.CancelCombo();
        _audio.PlaySantaHit();
        _look.Enabled = false;
        _collider.Enabled = false;
        Invoke(_comeBack, AwayAfterHit);
    }

    private void ResumeSantaFlying() => _santaLook.Play(SantaClips.Flying);

    private void ComeBack()
    {
        MoveToNextSlot();
        _look.Enabled = true;
        _collider.Enabled = true;
    }

    private void MoveToNextSlot()
    {
        _slot.Z += SlotLength;
        int height = Engine.Random.Next(-35, 90);
        _transform.Position = new Vector3(_slot.X, height, _slot.Z);
    }

    private void TurnAround()
    {
        Vector3 e = _transform.LocalEulerAngles;
        e.Y = e.Y == 270f ? 90f : -90f;
        _transform.LocalEulerAngles = e;
    }
}
