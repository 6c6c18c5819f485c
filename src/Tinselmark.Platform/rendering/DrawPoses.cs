using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Moves interpolated bodies and their followers to their blended poses just for building the draw
/// list, then puts every one back exactly where the game left it.
/// </summary>
internal sealed class DrawPoses
{
    private readonly List<DrawFollower> _followers = new(4);
    private Transform[] _moved = new Transform[8];
    private Vector3[] _saved = new Vector3[8];
    private int _movedCount;
    private bool _needsCompaction;
    private static readonly Predicate<DrawFollower> UnregisteredFollower = static f => !f.Registered;

    public void Add(DrawFollower follower)
    {
        follower.Registered = true;
        _followers.Add(follower);
    }

    public void Remove(DrawFollower follower)
    {
        follower.Registered = false;
        _needsCompaction = true;
    }

    /// <summary>Shifts what needs it; true when anything moved.</summary>
    public bool Apply(PhysicsWorld physics)
    {
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _followers.RemoveAll(UnregisteredFollower);
        }
        _movedCount = 0;
        List<Rigidbody> bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody body = bodies[i];
            if (!body.Interpolate || !body.TakesPart) continue;
            Shift(body.Transform, body.DrawOffset);
        }
        for (int i = 0; i < _followers.Count; i++)
        {
            DrawFollower f = _followers[i];
            if (f.Registered && f.GameObject.ActiveInHierarchy) Shift(f.Transform, f.Offset);
        }
        return _movedCount > 0;
    }

    /// <summary>Puts every shifted object back, last first, in case one is under another.</summary>
    public void Restore()
    {
        for (int i = _movedCount - 1; i >= 0; i--)
        {
            _moved[i].LocalPosition = _saved[i];
            _moved[i] = null!;
        }
        _movedCount = 0;
    }

    private void Shift(Transform t, Vector3 offset)
    {
        if (offset == Vector3.Zero) return;
        if (_movedCount == _moved.Length)
        {
            Array.Resize(ref _moved, _movedCount * 2);
            Array.Resize(ref _saved, _movedCount * 2);
        }
        _moved[_movedCount] = t;
        _saved[_movedCount] = t.LocalPosition;
        _movedCount++;
        t.Position += offset;
    }
}
