using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Keeps an object waiting above an orthographic view until something else moves it in: on a tall
/// window the view reaches higher than the scene's parking place, so the object is lifted to stay
/// just out of sight. Once another hand moves it (a tween), it is left alone.
/// </summary>
public sealed class ParkAboveView : Behaviour
{
    public Camera? Camera { get; set; }
    /// <summary>How far above the view's top edge it waits when the scene's place is not high enough.</summary>
    public float Margin { get; set; } = 0.25f;
    private float _sceneY;
    private Vector3 _parked;

    protected override void Start()
    {
        _sceneY = Transform.Position.Y;
        Park();
    }

    protected override void LateUpdate()
    {
        if (Transform.Position != _parked)
        {
            Enabled = false;
            return;
        }
        Park();
    }

    private void Park()
    {
        Vector3 p = Transform.Position;
        float y = Camera == null ? _sceneY : MathF.Max(_sceneY, Camera.Transform.Position.Y + Camera.OrthographicSize + Margin);
        if (p.Y != y) Transform.Position = new Vector3(p.X, y, p.Z);
        _parked = Transform.Position;
    }
}
