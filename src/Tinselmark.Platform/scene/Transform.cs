using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. Local +x is right, +y up and
/// +z forward. The world matrix is cached and rebuilt only after a change up the chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _eulerHint;
    private bool _hasEulerHint = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private long _worldVersion;
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; _hasEulerHint = false; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _hasEulerHint ? _eulerHint : EulerAngles360(_localRotation);
        set
        {
            _localRotation = Euler.ToQuaternion(value);
            _eulerHint = new Vector3(Euler.Wrap360(value.X), Euler.Wrap360(value.Y), Euler.Wrap360(value.Z));
            _hasEulerHint = true;
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Parent == null ? LocalEulerAngles : EulerAngles360(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Rebuild();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Names the world matrix it has now: a number never used before whenever the matrix is made
    /// again, so what was worked out from it can be kept until then.
    /// </summary>
    internal long WorldVersion
    {
        get
        {
            if (_dirty) Rebuild();
            return _worldVersion;
        }
    }

    private void Rebuild()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
        _worldVersion = GameObject.Engine.NextPoseVersion();
        _dirty = false;
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out Matrix4x4 inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale, ignoring any rotation between the levels.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (Transform? t = parent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        Parent?._children.RemoveSame(this);
        Parent = parent;
        GameObject.Engine.MarkHierarchyChanged();
        parent?.AddChild(this);
        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(worldScale.X, parentScale.X), Safe(worldScale.Y, parentScale.Y), Safe(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
    }

    private void AddChild(Transform child)
    {
        // Room for eight at the first child: an object that has children usually has a few, and a
        // child added in the middle of play (a beam under Santa) then finds space without a resize.
        if (_children.Count == _children.Capacity) _children.Capacity = Math.Max(8, _children.Count * 2);
        _children.Add(child);
    }

    internal void DetachFromParent()
    {
        Parent?._children.RemoveSame(this);
        Parent = null;
        GameObject.Engine.MarkHierarchyChanged();
        MarkDirty();
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * (MathF.PI / 180f));
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = Quaternion.Normalize(Quaternion.Concatenate(Rotation, turn));
    }

    /// <summary>Turns the object so that its forward axis points at a world point.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(Vector3.Normalize(forward), worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    private void MarkDirty()
    {
        // A dirty node's descendants are dirty too: a clean child would have rebuilt its parent.
        if (_dirty) return;
        _dirty = true;
        foreach (Transform child in _children) child.MarkDirty();
    }

    private static Vector3 EulerAngles360(Quaternion q)
    {
        Vector3 e = Euler.FromQuaternion(q);
        return new Vector3(Euler.Wrap360(e.X), Euler.Wrap360(e.Y), Euler.Wrap360(e.Z));
    }

    private static float Safe(float value, float divisor) => MathF.Abs(divisor) < 1e-12f ? value : value / divisor;
}
