namespace Tinselmark.Desktop.Audio.Mixing;

/// <summary>A level that moves to a new value in a straight line over a set number of frames, so a change is never a step.</summary>
internal struct Ramp(float value)
{
    private float _target = value;
    private float _step;
    private int _left;

    public float Value { get; private set; } = value;
    public readonly float Target => _target;
    public readonly bool Moving => _left > 0;

    /// <summary>Sets off towards <paramref name="target"/>, arriving <paramref name="frames"/> frames from now.</summary>
    public void To(float target, int frames)
    {
        _target = target;
        if (frames <= 0 || target == Value)
        {
            Value = target;
            _left = 0;
            return;
        }
        _left = frames;
        _step = (target - Value) / frames;
    }

    /// <summary>One frame on.</summary>
    public float Next()
    {
        if (_left > 0)
        {
            Value += _step;
            if (--_left == 0) Value = _target;
        }
        return Value;
    }
}
