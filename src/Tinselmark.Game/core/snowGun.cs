using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Fires a snowball along its own forward direction once a second.</summary>
public sealed class snowGun : Behaviour
{
    public GameObject projectile = null!;

    protected override void Start() => InvokeRepeating(nameof(Shoot), 0.5f, 1f);

    private void Shoot()
    {
        GameObject ball = Instantiate(projectile, Transform.Position, Quaternion.Identity);
        ball.GetComponent<Rigidbody>()!.Velocity = Transform.Forward * 300f;
    }
}
