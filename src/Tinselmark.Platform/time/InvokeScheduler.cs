namespace Tinselmark.Platform;

/// <summary>
/// Calls of a behaviour's methods after a delay, once or repeating, in game time. Code passes a
/// delegate it made once; the form by name looks the operation up when the call is scheduled.
/// </summary>
internal sealed class InvokeScheduler
{
    private sealed class Pending : ScheduledRecord
    {
        public Behaviour? Owner;
        public Action? Callback;
        public string? Name;
        public Action<Behaviour>? Operation;
        public double Target;
        public float Rate;

        public bool Matches(Behaviour owner, Action? callback, string? name) =>
            Active && Owner == owner
            && (callback == null || Callback == callback)
            && (name == null || string.Equals(Name, name, StringComparison.Ordinal));
    }

    private readonly Engine _engine;
    private readonly RecordPool<Pending> _pending = new(capacity: 64, prefilled: 64);

    public InvokeScheduler(Engine engine) => _engine = engine;

    public void Schedule(Behaviour owner, Action callback, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Pending p = Add(owner, delay, rate);
        p.Callback = callback;
    }

    public void Schedule(Behaviour owner, string methodName, float delay, float rate)
    {
        Action<Behaviour> operation = Messages.ResolveNoArgument(owner.GetType(), methodName)
            ?? throw new MissingReceiverException(owner.GetType().Name, methodName);
        Pending p = Add(owner, delay, rate);
        p.Name = methodName;
        p.Operation = operation;
    }

    private Pending Add(Behaviour owner, float delay, float rate)
    {
        Pending p = _pending.Start();
        p.Owner = owner;
        p.Target = _engine.Time.GameSeconds + Math.Max(0f, delay);
        p.Rate = rate;
        return p;
    }

    /// <summary>Cancels the owner's calls of that delegate, of that name, or (with neither) all of them.</summary>
    public void Cancel(Behaviour owner, Action? callback, string? methodName)
    {
        foreach (Pending p in _pending)
            if (p.Matches(owner, callback, methodName)) Retire(p);
    }

    public void CancelAllOn(GameObject obj)
    {
        foreach (Pending p in _pending)
            if (p.Active && p.Owner!.GameObject == obj) Retire(p);
    }

    public bool IsPending(Behaviour owner, Action? callback, string? methodName)
    {
        foreach (Pending p in _pending)
            if (p.Matches(owner, callback, methodName)) return true;
        return false;
    }

    /// <summary>Fires what is due. A repeating call fires at most once a frame and keeps its own beat.</summary>
    public void Fire()
    {
        double now = _engine.Time.GameSeconds;
        int count = _pending.Count;
        _pending.BeginPass();
        try
        {
            for (int i = 0; i < count; i++)
            {
                Pending p = _pending[i];
                if (!p.Active) continue;
                Behaviour owner = p.Owner!;
                if (owner.IsDestroyed) { Retire(p); continue; }
                if (!owner.GameObject.ActiveInHierarchy || now + 1e-9 < p.Target) continue;
                Action? callback = p.Callback;
                Action<Behaviour>? operation = p.Operation;
                string? name = p.Name;
                if (p.Rate < 0f) Retire(p);
                else p.Target += Math.Max(p.Rate, 1e-4f);
                if (callback != null) _engine.SafeCall(owner, callback);
                else _engine.SafeCall(owner, name!, operation!);
            }
        }
        finally
        {
            _pending.EndPass();
        }
    }

    public void DropOrphans()
    {
        foreach (Pending p in _pending)
            if (p.Active && p.Owner!.IsDestroyed) Retire(p);
        _pending.Compact();
    }

    private void Retire(Pending p)
    {
        _pending.End(p);
        p.Owner = null;
        p.Callback = null;
        p.Operation = null;
        p.Name = null;
    }
}
