using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Removes a fired snowball once it has left the view or after a few seconds, so a long run does
/// not pile up projectiles nobody can see.
/// </summary>
public sealed class SnowballLifetime : Behaviour
{
    public float maxSeconds = 4f;

    protected override void Start() => Invoke(nameof(Expire), maxSeconds);

    protected override void OnBecameInvisible() => Destroy(GameObject);

    private void Expire() => Destroy(GameObject);
}
