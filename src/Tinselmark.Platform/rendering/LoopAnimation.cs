using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// A looping motion in game time, applied to the drawing (and visibility) of the object's renderers
/// and its descendants'. The transform itself never changes, so game logic and tweens on the same
/// object keep working on the values they set.
/// </summary>
public sealed class LoopAnimation : Component
{
    internal bool Registered;
    internal int Sequence;
    /// <summary>The visibility frame in which it last moved anything.</summary>
    internal int AppliedFrame = -1;
    private float _time;
    private float _spinDegrees;

    public LoopMotion Motion { get; set; } = LoopMotion.Bob;
    public float Amplitude { get; set; } = 0.1f;
    /// <summary>Seconds per cycle.</summary>
    public float Period { get; set; } = 1f;
    /// <summary>Where in the cycle it starts, 0..1, so neighbours need not move in step.</summary>
    public float Phase { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Starts from the beginning of the cycle; a playing motion runs on.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _time = 0f;
        _spinDegrees = 0f;
    }

    /// <summary>Stops and puts the drawing back where the transform is.</summary>
    public void Stop() => IsPlaying = false;

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying) return;
        _time += deltaTime;
        // Wrap so that hours of play do not eat the precision of the clock; the turn wraps on its own
        // so a spin of any amplitude per period never jumps.
        if (Period > 0f)
        {
            if (_time >= Period) _time %= Period;
            _spinDegrees = (_spinDegrees + Amplitude * deltaTime / Period) % 360f;
        }
    }

    /// <summary>The motion now, in the object's local space, applied before its own transform.</summary>
    internal Matrix4x4 LocalOffset()
    {
        float cycle = Period > 0f ? _time / Period + Phase : Phase;
        float wave = MathF.Sin(cycle * 2f * MathF.PI);
        const float rad = MathF.PI / 180f;
        return Motion switch
        {
            LoopMotion.Bob => Matrix4x4.CreateTranslation(0f, Amplitude * wave, 0f),
            LoopMotion.Pulse => Matrix4x4.CreateScale(MathF.Max(0f, 1f + Amplitude * wave)),
            LoopMotion.Spin => Matrix4x4.CreateRotationZ((_spinDegrees + Amplitude * Phase) * rad),
            LoopMotion.Swing => Matrix4x4.CreateRotationZ(Amplitude * wave * rad),
            LoopMotion.Poke => Matrix4x4.CreateTranslation(Amplitude * wave, 0f, 0f),
            _ => Matrix4x4.Identity,
        };
    }

    protected internal override void OnAttached() => Engine.Rendering.Add(this);

    protected internal override void OnDetached() => Engine.Rendering.Remove(this);

    protected internal override Component CloneShallow()
    {
        var copy = (LoopAnimation)base.CloneShallow();
        copy.Registered = false;
        copy.AppliedFrame = -1;
        return copy;
    }
}
