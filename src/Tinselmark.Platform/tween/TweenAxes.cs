namespace Tinselmark.Platform;

/// <summary>The axes a position tween may change; the others are left to whoever else moves the object.</summary>
[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    XZ = X | Z,
    YZ = Y | Z,
    All = X | Y | Z,
}
