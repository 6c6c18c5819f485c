using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Tweens of positions, scales, colours and values, owned by their target objects. Each tween is a
/// pooled record evaluated against the game or real clock, so a running tween allocates nothing and
/// a chain of frames never drifts from the duration asked for.
/// </summary>
public sealed class TweenService
{
    // A frame that lands a hair short of the end still finishes, rather than one frame late.
    private const double EndTolerance = 1e-6;

    private readonly Engine _engine;
    // Filled up front, so the first busy moment of a run (the scoreboard starts 21 at once) takes from the pool.
    private readonly RecordPool<TweenRecord> _records = new(capacity: 256, prefilled: 64);
    private readonly Dictionary<GameObject, TweenRecord> _firstOnObject = new(256, ReferenceEqualityComparer.Instance);
    private int _activeCount;

    internal TweenService(Engine engine) => _engine = engine;

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int RunningCount => _activeCount;

    // ----- Starting tweens -----

    /// <summary>Moves the object's world position to a target, changing only the axes given.</summary>
    public TweenHandle MoveTo(GameObject obj, Vector3 target, in TweenOptions options, TweenAxes axes = TweenAxes.All) =>
        StartTowards(obj, TweenKind.Position, target, options, ValidAxes(axes));

    /// <summary>Moves the object's world position by a delta from where it is when the tween starts.</summary>
    public TweenHandle MoveBy(GameObject obj, Vector3 delta, in TweenOptions options, TweenAxes axes = TweenAxes.All) =>
        StartByAmount(obj, TweenKind.Position, delta, options, relative: true, ValidAxes(axes));

    public TweenHandle ScaleTo(GameObject obj, Vector3 target, in TweenOptions options) =>
        StartTowards(obj, TweenKind.Scale, target, options, TweenAxes.All);

    /// <summary>Changes the local scale by a delta from its value when the tween starts.</summary>
    public TweenHandle ScaleBy(GameObject obj, Vector3 delta, in TweenOptions options) =>
        StartByAmount(obj, TweenKind.Scale, delta, options, relative: true);

    /// <summary>Fades the renderer's material colour or the sprite's own colour to a target.</summary>
    public TweenHandle ColorTo(GameObject obj, Color target, ColorProperty property, in TweenOptions options)
    {
        Renderer renderer = FindRenderer(obj, property);
        TweenRecord r = Create(obj, TweenKind.Color, options);
        r.Renderer = renderer;
        r.ColorProperty = property;
        r.ToColor = target;
        return new TweenHandle(r);
    }

    /// <summary>Runs a number from one value to another, handing each value to the OnUpdate operation.</summary>
    public TweenHandle Value(GameObject obj, float from, float to, in TweenOptions options) =>
        StartValue(obj, from, to, whole: false, options);

    /// <summary>
    /// Like <see cref="Value"/>, but the OnUpdate operation receives whole numbers (rounded towards
    /// zero); the last update delivers <paramref name="to"/> itself.
    /// </summary>
    public TweenHandle WholeValue(GameObject obj, int from, int to, in TweenOptions options) =>
        StartValue(obj, from, to, whole: true, options);

    /// <summary>Runs a number from one value to another, handing each value to <paramref name="onValue"/>.</summary>
    public TweenHandle Value(GameObject obj, float from, float to, Action<float> onValue, in TweenOptions options)
    {
        TweenRecord r = CreateValue(obj, from, to, whole: false, options, onValue);
        r.ValueSink = onValue;
        return new TweenHandle(r);
    }

    /// <summary>Like the float form, in whole numbers rounded towards zero; the last value is <paramref name="to"/> itself.</summary>
    public TweenHandle WholeValue(GameObject obj, int from, int to, Action<int> onValue, in TweenOptions options)
    {
        TweenRecord r = CreateValue(obj, from, to, whole: true, options, onValue);
        r.WholeSink = onValue;
        return new TweenHandle(r);
    }

    /// <summary>Runs a colour from one to another, handing each to <paramref name="onValue"/>: a tint for whatever takes it.</summary>
    public TweenHandle Value(GameObject obj, Color from, Color to, Action<Color> onValue, in TweenOptions options)
    {
        TweenRecord r = CreateValue(obj, 0f, 1f, whole: false, options, onValue);
        r.ColorValue = true;
        r.FromColor = from;
        r.ToColor = to;
        r.ColorSink = onValue;
        return new TweenHandle(r);
    }

    /// <summary>
    /// Shakes the local position by random offsets of up to the amount on each axis (in the parent's
    /// axes), fading to nothing and ending on the position it started from.
    /// </summary>
    public TweenHandle ShakePosition(GameObject obj, Vector3 amount, in TweenOptions options) =>
        StartByAmount(obj, TweenKind.ShakePosition, amount, options);

    /// <summary>Shakes the local scale by random offsets of up to the amount per axis, ending on the start scale.</summary>
    public TweenHandle ShakeScale(GameObject obj, Vector3 amount, in TweenOptions options) =>
        StartByAmount(obj, TweenKind.ShakeScale, amount, options);

    /// <summary>
    /// Knocks the local position out by the amount and lets it spring back to where it started.
    /// With <paramref name="ownAxes"/> the amount is along the object's own axes.
    /// </summary>
    public TweenHandle PunchPosition(GameObject obj, Vector3 amount, in TweenOptions options, bool ownAxes = false) =>
        StartByAmount(obj, TweenKind.PunchPosition, amount, options, ownAxes: ownAxes);

    private TweenHandle StartTowards(GameObject obj, TweenKind kind, Vector3 target, in TweenOptions options, TweenAxes axes)
    {
        TweenRecord r = Create(obj, kind, options);
        r.To = target;
        r.Axes = axes;
        return new TweenHandle(r);
    }

    private TweenHandle StartByAmount(GameObject obj, TweenKind kind, Vector3 amount, in TweenOptions options,
        bool relative = false, TweenAxes axes = TweenAxes.All, bool ownAxes = false)
    {
        TweenRecord r = Create(obj, kind, options);
        r.Amount = amount;
        r.Relative = relative;
        r.Axes = axes;
        r.OwnAxes = ownAxes;
        return new TweenHandle(r);
    }

    // ----- Stopping and asking -----

    /// <summary>Stops the tween without its OnComplete; a stale handle does nothing.</summary>
    public void Stop(TweenHandle handle)
    {
        TweenRecord? r = handle.Record;
        if (r != null && r.Active && r.Generation == handle.Generation) Finish(r, restore: true);
    }

    /// <summary>Stops every tween on the object without their OnComplete. Shakes and punches put their base back.</summary>
    public void StopAll(GameObject obj) => StopOn(obj, null, restore: true);

    /// <summary>Stops the object's tweens of one kind without their OnComplete.</summary>
    public void Stop(GameObject obj, TweenKind kind) => StopOn(obj, kind, restore: true);

    /// <summary>Whether the object has a tween waiting out its delay or running.</summary>
    public bool IsTweening(GameObject obj) => _firstOnObject.ContainsKey(obj);

    public bool IsTweening(GameObject obj, TweenKind kind)
    {
        if (!_firstOnObject.TryGetValue(obj, out TweenRecord? r)) return false;
        for (; r != null; r = r.NextOnObject)
            if (r.Kind == kind) return true;
        return false;
    }

    // ----- Frame -----

    internal void Advance()
    {
        // Tweens started by a callback during this pass wait for the next frame.
        int count = _records.Count;
        _records.BeginPass();
        try
        {
            for (int i = 0; i < count; i++)
            {
                TweenRecord r = _records[i];
                if (r.Active) Step(r);
            }
        }
        finally
        {
            _records.EndPass();
        }
    }

    /// <summary>The object is being destroyed: its tweens end silently, leaving everything as it is.</summary>
    internal void StopAllOn(GameObject obj) => StopOn(obj, null, restore: false);

    /// <summary>After a scene load: ends tweens whose object or callback target went with the old scene.</summary>
    internal void DropOrphans()
    {
        for (int i = 0; i < _records.Count; i++)
        {
            TweenRecord r = _records[i];
            if (r.Active && (!r.TargetAlive || CallbacksGone(r))) Finish(r, restore: false);
        }
        _records.Compact();
    }

    private static bool CallbacksGone(TweenRecord r) =>
        ((r.OnUpdate != null || r.OnComplete != null) && r.CallbackTarget!.IsDestroyed)
        || (r.CallbackOwner != null && r.CallbackOwner.IsDestroyed);

    private void Step(TweenRecord r)
    {
        if (!r.TargetAlive) { Finish(r, restore: false); return; }
        Time time = _engine.Time;
        double now = r.RealTime ? time.RealSeconds : time.GameSeconds;
        if (!r.Started)
        {
            if (now + EndTolerance < r.StartAt) return;
            Begin(r);
        }

        double elapsed = now - r.StartAt;
        bool done = elapsed + EndTolerance >= r.Duration;
        float eased = done ? 1f : Easing.Evaluate(r.Ease, (float)(elapsed / r.Duration));
        float update = r.Apply(eased, done, _engine.Random);

        int generation = r.Generation;
        if (r.OnUpdate != null || r.ValueSink != null || r.WholeSink != null || r.ColorSink != null)
        {
            DeliverUpdate(r, update, eased, done);
            // The callback may have stopped or replaced this very tween.
            if (!r.Active || r.Generation != generation) return;
        }
        if (!done) return;

        GameObject target = r.Target!;
        GameObject callbackTarget = r.CallbackTarget!;
        string? onComplete = r.OnComplete;
        Action? completed = r.Completed;
        Finish(r, restore: false);
        if (onComplete != null) Deliver(callbackTarget, onComplete);
        if (completed != null) Callbacks.Call(_engine, completed, "tween", target.Name);
    }

    private void Begin(TweenRecord r)
    {
        r.Started = true;
        if (r.Kind != TweenKind.Value) ReplaceOlder(r);
        // Read after the older tween let go, so a replaced shake has put its base back first.
        r.ReadStart();
    }

    private void ReplaceOlder(TweenRecord newer)
    {
        _firstOnObject.TryGetValue(newer.Target!, out TweenRecord? r);
        while (r != null)
        {
            TweenRecord? next = r.NextOnObject;
            if (r != newer && r.Started && r.Kind == newer.Kind) Finish(r, restore: true);
            r = next;
        }
    }

    private void DeliverUpdate(TweenRecord r, float value, float eased, bool done)
    {
        GameObject target = r.Target!;
        if (r.ValueSink != null) Callbacks.Call(_engine, r.ValueSink, value, "tween", target.Name);
        else if (r.WholeSink != null) Callbacks.Call(_engine, r.WholeSink, (int)MathF.Truncate(value), "tween", target.Name);
        else if (r.ColorSink != null) Callbacks.Call(_engine, r.ColorSink, r.ColorAt(eased, done), "tween", target.Name);
        if (r.OnUpdate == null || !r.Active) return;
        try
        {
            if (r.Whole) Messages.Send(r.CallbackTarget!, r.OnUpdate!, (int)MathF.Truncate(value));
            else Messages.Send(r.CallbackTarget!, r.OnUpdate!, value);
        }
        catch (MissingReceiverException ex)
        {
            _engine.ReportException(r.CallbackTarget!.Name, "tween " + r.OnUpdate, ex);
        }
    }

    private void Deliver(GameObject target, string operation)
    {
        try
        {
            Messages.Send(target, operation);
        }
        catch (MissingReceiverException ex)
        {
            _engine.ReportException(target.Name, "tween " + operation, ex);
        }
    }

    // ----- Records -----

    private TweenHandle StartValue(GameObject obj, float from, float to, bool whole, in TweenOptions options)
    {
        if (options.OnUpdate == null)
            throw new ArgumentException("A value tween needs an OnUpdate operation to hand its values to.", nameof(options));
        return new TweenHandle(CreateValue(obj, from, to, whole, options));
    }

    private TweenRecord CreateValue(GameObject obj, float from, float to, bool whole, in TweenOptions options, Delegate? sink = null)
    {
        if (sink == null && options.OnUpdate == null) throw new ArgumentNullException("onValue");
        TweenRecord r = Create(obj, TweenKind.Value, options);
        r.CallbackOwner ??= Callbacks.OwnerOf(sink);
        r.ValueFrom = from;
        r.ValueTo = to;
        r.Whole = whole;
        return r;
    }

    private TweenRecord Create(GameObject obj, TweenKind kind, in TweenOptions options)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed) throw new InvalidOperationException($"Cannot tween '{obj.Name}': it has been destroyed.");
        CheckSeconds(options.Duration, nameof(TweenOptions.Duration));
        CheckSeconds(options.Delay, nameof(TweenOptions.Delay));
        GameObject callbackTarget = options.CallbackTarget ?? obj;
        CheckCallback(callbackTarget, options.OnUpdate);
        CheckCallback(callbackTarget, options.OnComplete);

        TweenRecord r = _records.Start();
        Time time = _engine.Time;
        r.Kind = kind;
        r.Target = obj;
        r.CallbackTarget = callbackTarget;
        r.OnUpdate = options.OnUpdate;
        r.OnComplete = options.OnComplete;
        r.Completed = options.Completed;
        r.CallbackOwner = Callbacks.OwnerOf(options.Completed);
        r.Ease = options.Ease;
        r.RealTime = options.IgnoreTimeScale;
        r.Duration = options.Duration;
        r.StartAt = (r.RealTime ? time.RealSeconds : time.GameSeconds) + options.Delay;
        r.Axes = TweenAxes.All;
        Link(r);
        _activeCount++;
        return r;
    }

    private void StopOn(GameObject obj, TweenKind? kind, bool restore)
    {
        _firstOnObject.TryGetValue(obj, out TweenRecord? r);
        while (r != null)
        {
            TweenRecord? next = r.NextOnObject;
            if (kind == null || r.Kind == kind.Value) Finish(r, restore);
            r = next;
        }
    }

    private void Finish(TweenRecord r, bool restore)
    {
        if (restore && r.Started && r.RestoresOnStop && !r.Target!.IsDestroyed) r.Restore();
        Unlink(r);
        _records.End(r);
        r.Clear();
        _activeCount--;
    }

    private void Link(TweenRecord r)
    {
        if (_firstOnObject.TryGetValue(r.Target!, out TweenRecord? first))
        {
            r.NextOnObject = first;
            first.PreviousOnObject = r;
        }
        _firstOnObject[r.Target!] = r;
    }

    private void Unlink(TweenRecord r)
    {
        TweenRecord? previous = r.PreviousOnObject, next = r.NextOnObject;
        if (next != null) next.PreviousOnObject = previous;
        if (previous != null) previous.NextOnObject = next;
        else if (next != null) _firstOnObject[r.Target!] = next;
        else _firstOnObject.Remove(r.Target!);
    }

    // ----- Checks made when a tween is created -----

    private static void CheckCallback(GameObject target, string? operation)
    {
        if (operation == null) return;
        if (target.IsDestroyed) throw new InvalidOperationException($"Callback target '{target.Name}' has been destroyed.");
        if (!Messages.HasReceiver(target, operation)) throw new MissingReceiverException(target.Name, operation);
    }

    private static void CheckSeconds(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be finite and not negative.");
    }

    private static TweenAxes ValidAxes(TweenAxes axes) =>
        (axes & ~TweenAxes.All) == 0 && axes != 0 ? axes : throw new ArgumentOutOfRangeException(nameof(axes), axes, "Give at least one of X, Y and Z.");

    private static Renderer FindRenderer(GameObject obj, ColorProperty property)
    {
        Renderer? renderer = property == ColorProperty.SpriteColor ? obj.GetComponent<SpriteRenderer>() : obj.GetComponent<Renderer>();
        return renderer ?? throw new InvalidOperationException(
            $"'{obj.Name}' has no {(property == ColorProperty.SpriteColor ? nameof(SpriteRenderer) : nameof(Renderer))} for a colour tween.");
    }
}
