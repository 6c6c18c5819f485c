using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Keeps the object's forward axis pointed at a camera.</summary>
public sealed class Billboard : Behaviour
{
    public Camera? cameraToFace;

    protected override void Start() => cameraToFace ??= Engine.Rendering.MainCamera;

    protected override void Update()
    {
        if (cameraToFace != null) Transform.LookAt(cameraToFace.Transform.Position, Vector3.UnitY);
    }
}
