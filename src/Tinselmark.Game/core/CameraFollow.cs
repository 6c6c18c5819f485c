using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Keeps the camera's height and side distance and stays a fixed distance ahead of its target along the flight.</summary>
public sealed class CameraFollow : Behaviour
{
    public static CameraFollow obj_CameraFollow = null!;

    public Transform target = null!;
    public int followDistance = 4;
    private Transform _thisTransform = null!;

    protected override void Start()
    {
        obj_CameraFollow = this;
        _thisTransform = Transform;
    }

    protected override void Update()
    {
        Vector3 own = _thisTransform.Position;
        _thisTransform.Position = new Vector3(own.X, own.Y, target.Position.Z + followDistance);
    }

    public void shakeCamera() =>
        Engine.Tweens.ShakePosition(GameObject, new Vector3(1f, 6f, 1f), new TweenOptions { Duration = 0.025f, Ease = Ease.Linear });
}
