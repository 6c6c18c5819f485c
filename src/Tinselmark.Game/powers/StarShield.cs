using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The star's shield around Santa. Its volume carries the laser's tag, so an enemy that meets it
/// explodes as a laser hit does. It is on only while star power runs (not while the star shrinks
/// away), and it has its whole size from the first step, however small the growing star still is.
/// </summary>
public sealed class StarShield : Behaviour
{
    public PowersManager Powers = null!;
    /// <summary>The volume's size in world units; it reaches further than Santa's own contact volume,
    /// so an enemy meets the shield a few steps before it could meet him.</summary>
    public Vector3 WorldSize = new(12f, 34f, 34f);
    private BoxCollider _volume = null!;

    /// <summary>Enemies that met the shield in this run; each meeting explodes a present enemy.</summary>
    public int EnemiesMet { get; private set; }

    protected override void Start() => _volume = GameObject.GetComponent<BoxCollider>()!;

    // Before the step's contacts are found, so they see this step's state.
    protected override void FixedUpdate()
    {
        bool on = Powers.IsStarPowerActive;
        _volume.Enabled = on;
        if (!on) return;
        Vector3 scale = Vector3.Max(Vector3.Abs(Transform.LossyScale), new Vector3(1e-3f));
        _volume.Size = WorldSize / scale;
    }

    protected override void OnTriggerEnter(Collider other) => EnemiesMet++;
}
