using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Spins a decoration about its own position: slowly backwards about the flight axis for the cap, fast about the side axis otherwise.</summary>
public sealed class Rotater : Behaviour
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    public bool isCapAnim;
    private Transform _thisTransform = null!;

    protected override void Start() => _thisTransform = Transform;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isCapAnim) _thisTransform.RotateAround(_thisTransform.Position, Vector3.UnitZ, -3f * dt * DegreesPerRadian);
        else _thisTransform.RotateAround(_thisTransform.Position, Vector3.UnitX, 11f * dt * DegreesPerRadian);
    }
}
