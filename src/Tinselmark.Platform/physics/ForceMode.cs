namespace Tinselmark.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: dv = F / m * dt, applied at the next step's integration.</summary>
    Force,
    /// <summary>A continuous acceleration that ignores mass: dv = F * dt, at the next step.</summary>
    Acceleration,
    /// <summary>A kick: dv = F / m, at once.</summary>
    Impulse,
    /// <summary>A direct change of velocity: dv = F, at once.</summary>
    VelocityChange,
}
