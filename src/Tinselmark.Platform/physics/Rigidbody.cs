using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Moves its object by velocity each physics step (semi-implicit Euler). Bodies never collide with
/// each other; they only carry colliders into trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private Vector3 _velocity;
    // Continuous forces wait for the step so that several calls in one FixedUpdate add up.
    private Vector3 _pendingForce;
    private Vector3 _pendingAcceleration;

    internal bool Registered;
    // World positions at the start and the end of the last physics step this body took part in.
    internal Vector3 StepStartPosition;
    internal Vector3 StepEndPosition;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
        }
    }

    /// <summary>Setting it replaces the whole vector and wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            IsSleeping = false;
        }
    }

    public bool UseGravity { get; set; }

    /// <summary>Linear damping: each step v *= 1 / (1 + drag * dt).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more.");
            _drag = value;
        }
    }

    /// <summary>Moved only by code: forces, gravity and velocity are ignored.</summary>
    public bool IsKinematic { get; set; }
    public bool IsSleeping { get; private set; }
    public bool FreezePositionX { get; set; }
    public bool FreezePositionY { get; set; }
    public bool FreezePositionZ { get; set; }

    /// <summary>
    /// Drawn between its last two physics steps, by how far the clock is towards the next one, so it
    /// moves smoothly at any frame rate. Only the picture is blended: the game reads the stepped pose.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Where drawing puts it relative to its stepped pose this frame; zero when it does not interpolate.</summary>
    public Vector3 DrawOffset => Interpolate ? (StepStartPosition - StepEndPosition) * (1f - Engine.PhysicsStepFraction) : Vector3.Zero;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        if (force != Vector3.Zero) IsSleeping = false;
    }

    /// <summary>Stops the body where it is until it is woken, by <see cref="WakeUp"/>, a new velocity or a force.</summary>
    public void Sleep()
    {
        _velocity = Vector3.Zero;
        ClearPendingForces();
        IsSleeping = true;
    }

    public void WakeUp() => IsSleeping = false;

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic || IsSleeping)
        {
            ClearPendingForces();
            return;
        }
        Vector3 v = _velocity;
        v += _pendingForce / _mass * dt;
        v += _pendingAcceleration * dt;
        if (UseGravity) v += gravity * dt;
        if (_drag > 0f) v *= 1f / (1f + _drag * dt);
        if (FreezePositionX) v.X = 0f;
        if (FreezePositionY) v.Y = 0f;
        if (FreezePositionZ) v.Z = 0f;
        _velocity = v;
        ClearPendingForces();
        if (v == Vector3.Zero) return;

        Transform t = Transform;
        // A root object skips the world matrix round trip, which also keeps its arithmetic exact.
        if (t.Parent == null) t.LocalPosition += v * dt;
        else t.Position += v * dt;
    }

    private void ClearPendingForces()
    {
        _pendingForce = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
    }

    /// <summary>Whether the body moves this step: alive, on an active object.</summary>
    internal bool TakesPart => !IsDestroyed && !PendingDestroy && PhysicsWorld.IsLiveAndActive(GameObject);

    protected internal override void OnAttached() => Engine.Physics.AddBody(this);

    protected internal override void OnDetached() => Engine.Physics.RemoveBody(this);

    protected internal override Component CloneShallow()
    {
        var copy = (Rigidbody)base.CloneShallow();
        copy.Registered = false;
        copy.ClearPendingForces();
        return copy;
    }
}
