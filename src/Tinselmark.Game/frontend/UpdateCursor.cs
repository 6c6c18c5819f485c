using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>A custom pointer that removes itself as soon as it is created; the system pointer stays.</summary>
public sealed class UpdateCursor : Behaviour
{
    public string? cursorImage;

    protected override void Awake() => Destroy(GameObject);
}
