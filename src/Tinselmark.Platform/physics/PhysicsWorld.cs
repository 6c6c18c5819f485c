using System.Numerics;
using System.Runtime.InteropServices;

namespace Tinselmark.Platform;

/// <summary>
/// Bodies, colliders and trigger contacts of the loaded objects. Each fixed step moves the bodies,
/// then reports the trigger pairs that began to overlap. The layer matrix belongs to the engine and
/// outlives scene loads; scenes set it when they build.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new(16);
    private readonly List<Collider> _colliders = new(256);
    private readonly LayerMatrix _layers = new();
    private readonly ZAxisSweep _sweep = new();
    private readonly TriggerContacts _contacts;
    private int _nextColliderId;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _contacts = new TriggerContacts(_layers);
    }

    internal Engine Engine => _engine;

    /// <summary>Acceleration for bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    /// <summary>Trigger pairs that overlapped at the end of the last step.</summary>
    public int OverlappingPairCount => _contacts.OverlappingPairCount;
    internal int LastCandidatePairs => _contacts.CandidatePairs;

    public void SetLayerCollision(int a, int b, bool collide) => _layers.Set(a, b, collide);
    public bool CanCollide(int a, int b) => _layers.Get(a, b);
    /// <summary>Lets every pair of layers touch again.</summary>
    public void ResetLayerCollisions() => _layers.Reset();

    /// <summary>Every registered collider in creation order; read <see cref="Collider.WorldBounds"/> for where it is now.</summary>
    internal ReadOnlySpan<Collider> Colliders => CollectionsMarshal.AsSpan(_colliders);

    /// <summary>Notes where interpolated bodies stand before the step's fixed updates move them.</summary>
    internal void BeginStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.Interpolate && body.TakesPart) body.StepStartPosition = body.Transform.Position;
        }
    }

    private void EndStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.Interpolate && body.TakesPart) body.StepEndPosition = body.Transform.Position;
        }
    }

    /// <summary>The bodies of the loaded objects, for drawing them at their blended poses.</summary>
    internal List<Rigidbody> Bodies => _bodies;

    /// <summary>One fixed step: integrate bodies, then report new trigger contacts.</summary>
    internal void Step(float dt)
    {
        Vector3 gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.TakesPart) body.Integrate(dt, gravity);
        }

        RefreshColliders();
        _sweep.Sort();
        _contacts.BeginStep();
        _sweep.FindPairs(_contacts);
        _contacts.EndStep();
        ClearForgetFlags();
        _contacts.Deliver(_engine);
        EndStep();
    }

    private void RefreshColliders()
    {
        Span<Collider> colliders = CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < colliders.Length; i++)
        {
            Collider c = colliders[i];
            bool takesPart = c.TakesPart;
            if (takesPart)
            {
                WorldShape shape = c.ComputeWorldShape();
                // A collider flung to infinity or NaN would break the sort order for everyone else.
                takesPart = float.IsFinite(shape.Bounds.Min.Z) && float.IsFinite(shape.Bounds.Max.Z);
                c.StepShape = shape;
                c.SweepMinZ = shape.Bounds.Min.Z;
                c.StepBody = c.AttachedRigidbody;
                c.StepLayer = c.GameObject.Layer;
            }
            if (!takesPart)
            {
                c.SweepMinZ = float.PositiveInfinity;
                c.StepBody = null;
            }
            c.TakesPartThisStep = takesPart;
        }
    }

    private void ClearForgetFlags()
    {
        // Cleared before delivery: a handler that switches a collider off and on again sets it anew.
        Span<Collider> colliders = CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < colliders.Length; i++) colliders[i].ForgetContacts = false;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Id >= 0) return;
        c.Id = _nextColliderId++;
        _colliders.Add(c);
        _sweep.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Id < 0) return;
        _colliders.RemoveSame(c);
        _sweep.Remove(c);
        c.TakesPartThisStep = false;
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        _bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        _bodies.RemoveSame(body);
    }

    /// <summary>Active, built and not on its way out: the same test as ActiveInHierarchy plus pending destroys.</summary>
    internal static bool IsLiveAndActive(GameObject obj)
    {
        if (!obj.IsLive) return false;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            if (!o.ActiveSelf || o.IsDestroyed || o.IsTemplate || o.PendingDestroy) return false;
        }
        return true;
    }
}
