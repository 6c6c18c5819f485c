using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Keeps the camera's height and side distance and stays a fixed distance ahead of its target along the flight.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform Target = null!;
    public int FollowDistance = 4;
    private Transform _transform = null!;

    protected override void Start() => _transform = Transform;

    protected override void Update()
    {
        Vector3 own = _transform.Position;
        _transform.Position = new Vector3(own.X, own.Y, Target.Position.Z + FollowDistance);
    }
}
