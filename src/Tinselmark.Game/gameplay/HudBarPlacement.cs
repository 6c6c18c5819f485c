using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Holds one bar of the heads-up display at its edge of the view. The bar's controls are laid out
/// for a view of half-height 1; on narrow windows the view grows taller, and the bar moves out with
/// its edge. Its group (the part that slides away on pause) rests a little outwards on the two
/// tablet screens, which the bar takes back, so at rest it stands at its edge there too. The group
/// starts at its rest, and goes to the new one when a resize finds it resting.
/// </summary>
public sealed class HudBarPlacement : Behaviour
{
    private const float DesignHalfHeight = 1f;

    public Camera Camera = null!;
    /// <summary>The child of this group that holds the bar's controls.</summary>
    public Transform Bar = null!;
    /// <summary>1 for the top bar, -1 for the bottom one.</summary>
    public float Side = 1f;
    private float _rest;

    protected override void Start()
    {
        _rest = Rest();
        MoveGroup(_rest);
        PlaceBar();
    }

    protected override void LateUpdate()
    {
        float rest = Rest();
        if (rest != _rest)
        {
            if (MathF.Abs(Transform.Position.Y - _rest) < 1e-4f) MoveGroup(rest);
            _rest = rest;
        }
        PlaceBar();
    }

    private float Rest() => Side * GameManager.HudRestOffset(Device.ScreenWidth, Device.ScreenHeight);

    private void MoveGroup(float y)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private void PlaceBar()
    {
        float y = Side * (Camera.OrthographicSize - DesignHalfHeight) - _rest;
        Vector3 p = Bar.LocalPosition;
        if (p.Y != y) Bar.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
