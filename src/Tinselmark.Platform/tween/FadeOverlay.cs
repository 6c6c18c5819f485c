namespace Tinselmark.Platform;

/// <summary>
/// The full-screen black layer drawn above everything. One fade runs at a time: a new one takes over
/// at once. Its completion is the options' <see cref="TweenOptions.Completed"/> delegate, or operations
/// invoked by name on their <see cref="TweenOptions.CallbackTarget"/>; OnUpdate receives the alpha.
/// </summary>
public sealed class FadeOverlay
{
    private const double EndTolerance = 1e-6;

    private readonly Engine _engine;
    private bool _fading;
    private int _generation;
    private bool _started;
    private bool _readStart;
    private float _from;
    private float _to;
    private double _startAt;
    private double _duration;
    private bool _realTime;
    private Ease _ease;
    private GameObject? _callbackTarget;
    private string? _onUpdate;
    private string? _onComplete;
    private Action? _completed;
    private Component? _completedOwner;

    internal FadeOverlay(Engine engine) => _engine = engine;

    /// <summary>Opacity: 0 clear, 1 black.</summary>
    public float Alpha { get; internal set; }

    /// <summary>Whether a fade is waiting out its delay or running.</summary>
    public bool IsFading => _fading;

    /// <summary>Covers the screen to <paramref name="from"/> at once, then clears it.</summary>
    public void In(float from, in TweenOptions options)
    {
        Begin(0f, options);
        _from = Clamp01(from);
        _readStart = false;
        Alpha = _from;
    }

    /// <summary>Fades from the present alpha (read when the delay ends) to <paramref name="amount"/>.</summary>
    public void To(float amount, in TweenOptions options)
    {
        Begin(Clamp01(amount), options);
        _readStart = true;
    }

    /// <summary>Stops the fade where it is, without its OnComplete.</summary>
    public void Stop() => Idle();

    internal void Advance()
    {
        if (!_fading) return;
        if ((_callbackTarget != null && _callbackTarget.IsDestroyed) || (_completedOwner != null && _completedOwner.IsDestroyed)) { Idle(); return; }
        double now = _realTime ? _engine.Time.RealSeconds : _engine.Time.GameSeconds;
        if (!_started)
        {
            if (now + EndTolerance < _startAt) return;
            _started = true;
            if (_readStart) _from = Alpha;
        }

        double elapsed = now - _startAt;
        bool done = elapsed + EndTolerance >= _duration;
        float eased = done ? 1f : Easing.Evaluate(_ease, (float)(elapsed / _duration));
        Alpha = done ? _to : _from + (_to - _from) * eased;

        int generation = _generation;
        if (_onUpdate != null) Deliver(_callbackTarget!, _onUpdate, Alpha);
        // The update callback may have started another fade or stopped this one.
        if (!done || generation != _generation) return;
        GameObject? target = _callbackTarget;
        string? onComplete = _onComplete;
        Action? completed = _completed;
        Idle();
        if (onComplete != null) Deliver(target!, onComplete);
        if (completed != null) Callbacks.Call(_engine, completed, "fade", "fade");
    }

    /// <summary>After a scene load the screen is clear and nothing is fading.</summary>
    internal void Reset()
    {
        Idle();
        Alpha = 0f;
    }

    private void Begin(float to, in TweenOptions options)
    {
        if (!float.IsFinite(options.Duration) || options.Duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(options), options.Duration, "A fade's duration must be finite and not negative.");
        if (!float.IsFinite(options.Delay) || options.Delay < 0f)
            throw new ArgumentOutOfRangeException(nameof(options), options.Delay, "A fade's delay must be finite and not negative.");
        GameObject? target = options.CallbackTarget;
        if ((options.OnUpdate != null || options.OnComplete != null) && target == null)
            throw new ArgumentException("A fade with callbacks needs a CallbackTarget.", nameof(options));
        if (target != null)
        {
            if (options.OnUpdate != null && !Messages.HasReceiver(target, options.OnUpdate)) throw new MissingReceiverException(target.Name, options.OnUpdate);
            if (options.OnComplete != null && !Messages.HasReceiver(target, options.OnComplete)) throw new MissingReceiverException(target.Name, options.OnComplete);
        }

        _generation++;
        _fading = true;
        _started = false;
        _to = to;
        _realTime = options.IgnoreTimeScale;
        _ease = options.Ease;
        _duration = options.Duration;
        _startAt = (_realTime ? _engine.Time.RealSeconds : _engine.Time.GameSeconds) + options.Delay;
        _callbackTarget = target;
        _onUpdate = options.OnUpdate;
        _onComplete = options.OnComplete;
        _completed = options.Completed;
        _completedOwner = Callbacks.OwnerOf(options.Completed);
    }

    private void Idle()
    {
        _generation++;
        _fading = false;
        _started = false;
        _callbackTarget = null;
        _onUpdate = null;
        _onComplete = null;
        _completed = null;
        _completedOwner = null;
    }

    private void Deliver(GameObject target, string operation, float alpha)
    {
        try { Messages.Send(target, operation, alpha); }
        catch (MissingReceiverException ex) { _engine.ReportException(target.Name, "fade " + operation, ex); }
    }

    private void Deliver(GameObject target, string operation)
    {
        try { Messages.Send(target, operation); }
        catch (MissingReceiverException ex) { _engine.ReportException(target.Name, "fade " + operation, ex); }
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
