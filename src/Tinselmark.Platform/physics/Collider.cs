namespace Tinselmark.Platform;

/// <summary>
/// A volume in world space that reports trigger contacts. Colliders are triggers by default: the
/// game has no solid contacts, so a pair reports as soon as one side is a trigger.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    /// <summary>Identity and creation order within the world; -1 until registered.</summary>
    internal int Id = -1;
    internal int SweepIndex = -1;

    // Filled by the world at the start of each step's contact pass.
    internal bool TakesPartThisStep;
    internal WorldShape StepShape;
    internal float SweepMinZ = float.PositiveInfinity;
    internal Rigidbody? StepBody;
    internal int StepLayer;
    /// <summary>Set when the collider is switched off, so its old contacts count as new when it returns.</summary>
    internal bool ForgetContacts;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled && !value) ForgetContacts = true;
            _enabled = value;
        }
    }

    public bool IsTrigger { get; set; } = true;

    /// <summary>The axis-aligned world box around the collider, from the transform as it is now.</summary>
    public Bounds WorldBounds => ComputeWorldShape().Bounds;

    /// <summary>The nearest body on this object or up its parents.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                Rigidbody? body = t.GameObject.GetComponent<Rigidbody>();
                if (body != null && !body.PendingDestroy) return body;
            }
            return null;
        }
    }

    /// <summary>Whether the two volumes overlap now, ignoring layers, triggers and enabled state.</summary>
    public bool Overlaps(Collider other) => Overlap.Test(ComputeWorldShape(), other.ComputeWorldShape());

    /// <summary>Whether the collider can touch anything now: enabled, alive, on an active object.</summary>
    internal bool TakesPart => _enabled && !IsDestroyed && !PendingDestroy && PhysicsWorld.IsLiveAndActive(GameObject);

    internal abstract WorldShape ComputeWorldShape();

    protected internal sealed override void OnAttached() => Engine.Physics.AddCollider(this);

    protected internal sealed override void OnDetached() => Engine.Physics.RemoveCollider(this);

    protected internal sealed override Component CloneShallow()
    {
        var copy = (Collider)base.CloneShallow();
        copy.Id = -1;
        copy.SweepIndex = -1;
        copy.TakesPartThisStep = false;
        copy.StepShape = default;
        copy.SweepMinZ = float.PositiveInfinity;
        copy.StepBody = null;
        copy.ForgetContacts = false;
        return copy;
    }
}
