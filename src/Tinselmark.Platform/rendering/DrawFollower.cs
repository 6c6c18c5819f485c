namespace Tinselmark.Platform;

/// <summary>
/// Draws its object shifted as an interpolated body is, on the axes given: a camera that follows
/// that body in its update stays with the blended picture instead of the stepped one, so neither
/// the body nor the world behind it judders. Drawing only; the object's transform is untouched.
/// </summary>
public sealed class DrawFollower : Component
{
    internal bool Registered;

    public Rigidbody? Body { get; set; }
    public TweenAxes Axes { get; set; } = TweenAxes.All;

    internal System.Numerics.Vector3 Offset
    {
        get
        {
            if (Body == null || Body.IsDestroyed) return default;
            System.Numerics.Vector3 o = Body.DrawOffset;
            if ((Axes & TweenAxes.X) == 0) o.X = 0f;
            if ((Axes & TweenAxes.Y) == 0) o.Y = 0f;
            if ((Axes & TweenAxes.Z) == 0) o.Z = 0f;
            return o;
        }
    }

    protected internal override void OnAttached() => Engine.Rendering.Add(this);

    protected internal override void OnDetached() => Engine.Rendering.Remove(this);

    protected internal override Component CloneShallow()
    {
        var copy = (DrawFollower)base.CloneShallow();
        copy.Registered = false;
        return copy;
    }
}
