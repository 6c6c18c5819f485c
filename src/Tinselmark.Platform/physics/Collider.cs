using System.Numerics;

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
                Rigidbody? body = FirstBody(t.GameObject);
                if (body != null && !body.PendingDestroy) return body;
            }
            return null;
        }
    }

    // GetComponent<Rigidbody>() without its generic type test, the dearer part of a step's refresh.
    private static Rigidbody? FirstBody(GameObject obj)
    {
        ListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody body && !body.IsDestroyed) return body;
        return null;
    }

    /// <summary>Whether the two volumes overlap now, ignoring layers, triggers and enabled state.</summary>
    public bool Overlaps(Collider other) => Overlap.Test(ComputeWorldShape(), other.ComputeWorldShape());

    /// <summary>Whether the collider can touch anything now: enabled, alive, on an active object.</summary>
    internal bool TakesPart => _enabled && !IsDestroyed && !PendingDestroy && PhysicsWorld.IsLiveAndActive(GameObject);

    // The last world shape, kept while the transform and the collider's own figures stay as they
    // were: most colliders stand still, and every step asks for all of them.
    private WorldShape _keptShape;
    private long _keptPose;
    private Vector3 _keptCenter, _keptSize;

    /// <summary>Its world volume as the transform stands now.</summary>
    internal WorldShape ComputeWorldShape()
    {
        Transform t = Transform;
        long pose = t.WorldVersion;
        (Vector3 center, Vector3 size) = Figures;
        if (pose == _keptPose && center == _keptCenter && size == _keptSize) return _keptShape;
        _keptShape = Measure(t, center, size);
        _keptPose = pose;
        _keptCenter = center;
        _keptSize = size;
        return _keptShape;
    }

    /// <summary>Its own figures in local units: where its centre is, and its size (a sphere's radius first).</summary>
    private protected abstract (Vector3 Center, Vector3 Size) Figures { get; }

    private protected abstract WorldShape Measure(Transform t, Vector3 center, Vector3 size);

    protected internal sealed override void OnAttached() => Engine.Physics.AddCollider(this);

    protected internal sealed override void OnDetached() => Engine.Physics.RemoveCollider(this);

    protected internal sealed override Component CloneShallow()
    {
        var copy = (Collider)base.CloneShallow();
        copy.Id = -1;
        copy.SweepIndex = -1;
        copy.TakesPartThisStep = false;
        copy.StepShape = default;
        copy._keptPose = 0;
        copy.SweepMinZ = float.PositiveInfinity;
        copy.StepBody = null;
        copy.ForgetContacts = false;
        return copy;
    }
}
