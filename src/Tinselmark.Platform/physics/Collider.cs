namespace Tinselmark.Platform;

/// <summary>A volume that reports trigger contacts. Placeholder until the physics world lands.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; } = true;
}
