namespace Tinselmark.Platform;

/// <summary>
/// What a tween drives. One tween of each kind runs per object, except values: a newer tween of a
/// kind takes over from the older one when it starts.
/// </summary>
public enum TweenKind
{
    Position,
    Scale,
    Color,
    Value,
    ShakePosition,
    ShakeScale,
    PunchPosition,
}
