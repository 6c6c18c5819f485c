using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// An enemy of the valley: flips its facing four times a second, hurts Santa on contact, explodes
/// when a power reaches it, and comes back one slot (500 units) further on at a random height.
/// </summary>
public sealed class VFX_EnemyBehaviour : Behaviour
{
    public const float SlotLength = 500f;
    public const float Reach = 700f;

    public static VFX_EnemyBehaviour obj_VFX_EnemyBehaviour = null!;
    public static int TotalEnemiesKilled;

    private Transform _thisTransform = null!;
    private Renderer _thisRenderer = null!;
    private Collider _thisCollider = null!;
    internal Vector3 _initialPosition;
    public AnimatedSprite child_explosion = null!;
    private AnimatedSprite _santaSprite = null!;

    protected override void Start()
    {
        TotalEnemiesKilled = 0;
        obj_VFX_EnemyBehaviour = this;
        _thisTransform = Transform;
        _thisRenderer = GameObject.GetComponent<Renderer>()!;
        _thisCollider = GameObject.GetComponent<Collider>()!;
        _initialPosition = _thisTransform.Position;
        _santaSprite = Find("Sprite_Player")!.GetComponent<AnimatedSprite>()!;
        InvokeRepeating(nameof(PingPong), 1f, 0.25f);
    }

    protected override void OnBecameInvisible()
    {
        if (!_thisRenderer.Enabled) return;
        MoveToNextSlot();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject obj = other.GameObject;
        if (obj.CompareTag("PlayerToEnemyCollision"))
        {
            if (PowersManager.obj_PowerManager._isLaserPowerActive) Explode_and_RePosition();
            else Hit_and_RePosition();
        }
        else if (obj.CompareTag("LaserToEnemyCollision"))
        {
            Explode_and_RePosition();
        }
    }

    private bool InReach() =>
        _thisRenderer.Enabled && _thisTransform.Position.Z < PlayerController._GO_player.Transform.Position.Z + Reach;

    private void Explode_and_RePosition()
    {
        if (!InReach()) return;
        AudioManager.obj_AudioManager.PlaySound_EnemyBlast1(1f, _thisTransform.Position);
        TotalEnemiesKilled += 1;
        _thisRenderer.Enabled = false;
        _thisCollider.Enabled = false;
        // The burst hides itself when its clip ends, so it has to be shown again for each explosion.
        child_explosion.Enabled = true;
        child_explosion.Play();
        // Timed calls rather than sequences: hits and explosions are frequent and this allocates nothing.
        Invoke(nameof(reAllocatedNextLocation), 2f);
    }

    private void Hit_and_RePosition()
    {
        if (!InReach()) return;
        CancelInvoke(nameof(ResetSantaFlyAnim));
        _santaSprite.Play("SantaHit");
        Invoke(nameof(ResetSantaFlyAnim), 0.5f);
        GameManager.obj_GameManager.decreseLife();
        PlayerController.obj_PlayerController.CancelBonus();
        AudioManager.obj_AudioManager.PlaySound_Hit1();
        _thisRenderer.Enabled = false;
        _thisCollider.Enabled = false;
        Invoke(nameof(reAllocatedNextLocation), 2f);
    }

    private void ResetSantaFlyAnim() => _santaSprite.Play("SantaFlying");

    private void reAllocatedNextLocation()
    {
        MoveToNextSlot();
        _thisRenderer.Enabled = true;
        _thisCollider.Enabled = true;
    }

    private void MoveToNextSlot()
    {
        _initialPosition.Z += SlotLength;
        int h = Engine.Random.Next(-35, 90);
        _thisTransform.Position = new Vector3(_initialPosition.X, h, _initialPosition.Z);
    }

    private void PingPong()
    {
        Vector3 e = _thisTransform.LocalEulerAngles;
        e.Y = e.Y == 270f ? 90f : -90f;
        _thisTransform.LocalEulerAngles = e;
    }
}
