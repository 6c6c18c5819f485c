using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// One tween as plain data, pooled by <see cref="TweenService"/>. It knows how to read its start
/// value and how to write the value for a point on its curve; the service owns the timing.
/// </summary>
internal sealed class TweenRecord : ScheduledRecord
{
    public bool Started;
    public TweenKind Kind;
    public GameObject? Target;
    public GameObject? CallbackTarget;
    public string? OnUpdate;
    public string? OnComplete;
    public Action? Completed;
    /// <summary>What a value tween made by code hands its values to: one of the three.</summary>
    public Action<float>? ValueSink;
    public Action<int>? WholeSink;
    public Action<Color>? ColorSink;
    /// <summary>The component the delegates belong to, if any: they end with it.</summary>
    public Component? CallbackOwner;
    public Ease Ease;
    public bool RealTime;
    /// <summary>Clock time (game or real seconds) at which the delay ends.</summary>
    public double StartAt;
    public double Duration;

    public Vector3 From;
    public Vector3 To;
    /// <summary>The delta of a relative tween, or the reach of a shake or punch.</summary>
    public Vector3 Amount;
    public bool Relative;
    public TweenAxes Axes;
    public bool OwnAxes;
    public Renderer? Renderer;
    public ColorProperty ColorProperty;
    public Color FromColor;
    public Color ToColor;
    public float ValueFrom;
    public float ValueTo;
    public bool Whole;
    /// <summary>A value tween of a colour (from FromColor to ToColor) rather than of a number.</summary>
    public bool ColorValue;

    public TweenRecord? PreviousOnObject;
    public TweenRecord? NextOnObject;

    /// <summary>Shakes and punches are offsets from a base: stopping one early puts the base back.</summary>
    public bool RestoresOnStop => Kind is TweenKind.ShakePosition or TweenKind.ShakeScale or TweenKind.PunchPosition;

    /// <summary>False once what it drives is gone; the tween then ends without a word.</summary>
    public bool TargetAlive => !Target!.IsDestroyed && (Kind != TweenKind.Color || !Renderer!.IsDestroyed);

    public void ReadStart()
    {
        Transform t = Target!.Transform;
        switch (Kind)
        {
            case TweenKind.Position:
                From = t.Position;
                if (Relative) To = From + Amount;
                break;
            case TweenKind.Scale:
                From = t.LocalScale;
                if (Relative) To = From + Amount;
                break;
            case TweenKind.Color:
                FromColor = ColorProperty == ColorProperty.MaterialColor ? Renderer!.MaterialColor : ((SpriteRenderer)Renderer!).Color;
                break;
            case TweenKind.ShakePosition:
            case TweenKind.PunchPosition:
                From = t.LocalPosition;
                break;
            case TweenKind.ShakeScale:
                From = t.LocalScale;
                break;
        }
    }

    /// <summary>Writes the value for the eased progress and returns what an update callback receives.</summary>
    public float Apply(float eased, bool done, Random random)
    {
        Transform t = Target!.Transform;
        switch (Kind)
        {
            case TweenKind.Position:
                t.Position = KeepFreeAxes(done ? To : Vector3.Lerp(From, To, eased), t);
                return eased;
            case TweenKind.Scale:
                t.LocalScale = done ? To : Vector3.Lerp(From, To, eased);
                return eased;
            case TweenKind.Color:
                WriteColor(done ? ToColor : Color.Lerp(FromColor, ToColor, eased));
                return eased;
            case TweenKind.Value:
                return done ? ValueTo : ValueFrom + (ValueTo - ValueFrom) * eased;
            case TweenKind.ShakePosition:
                t.LocalPosition = done ? From : From + ShakeOffset(1f - eased, random);
                return eased;
            case TweenKind.ShakeScale:
                t.LocalScale = done ? From : From + ShakeOffset(1f - eased, random);
                return eased;
            case TweenKind.PunchPosition:
                t.LocalPosition = done ? From : From + PunchDirection(t) * SpringCurve.Evaluate(eased);
                return eased;
            default:
                return eased;
        }
    }

    /// <summary>The colour of a colour value tween at the eased progress.</summary>
    public Color ColorAt(float eased, bool done) => done ? ToColor : Color.Lerp(FromColor, ToColor, eased);

    /// <summary>Puts back the base a shake or punch started from.</summary>
    public void Restore()
    {
        Transform t = Target!.Transform;
        if (Kind == TweenKind.ShakeScale) t.LocalScale = From;
        else t.LocalPosition = From;
    }

    public void Clear()
    {
        Target = null;
        CallbackTarget = null;
        OnUpdate = null;
        OnComplete = null;
        Completed = null;
        ValueSink = null;
        WholeSink = null;
        ColorSink = null;
        CallbackOwner = null;
        Renderer = null;
        Started = false;
        Relative = false;
        OwnAxes = false;
        Whole = false;
        ColorValue = false;
        PreviousOnObject = null;
        NextOnObject = null;
    }

    private Vector3 KeepFreeAxes(Vector3 value, Transform t)
    {
        if (Axes == TweenAxes.All) return value;
        Vector3 current = t.Position;
        if ((Axes & TweenAxes.X) == 0) value.X = current.X;
        if ((Axes & TweenAxes.Y) == 0) value.Y = current.Y;
        if ((Axes & TweenAxes.Z) == 0) value.Z = current.Z;
        return value;
    }

    private void WriteColor(Color c)
    {
        if (ColorProperty == ColorProperty.MaterialColor) Renderer!.MaterialColor = c;
        else ((SpriteRenderer)Renderer!).Color = c;
    }

    private Vector3 ShakeOffset(float strength, Random random) => new Vector3(
        (random.NextSingle() * 2f - 1f) * Amount.X,
        (random.NextSingle() * 2f - 1f) * Amount.Y,
        (random.NextSingle() * 2f - 1f) * Amount.Z) * strength;

    private Vector3 PunchDirection(Transform t) => OwnAxes ? Vector3.Transform(Amount, t.LocalRotation) : Amount;
}
