namespace Tinselmark.Platform;

/// <summary>Calls of a behaviour's operations by name after a delay, once or repeating, in game time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Pending
    {
        public Behaviour? Owner;
        public string? Name;
        public Action<Behaviour>? Call;
        public double Target;
        public float Rate;
        public bool Active;
    }

    private readonly Engine _engine;
    private readonly List<Pending> _pending = new(64);
    private readonly Stack<Pending> _pool = new(64);
    private int _passDepth;
    private bool _needsCompaction;

    public InvokeScheduler(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < 64; i++) _pool.Push(new Pending());
    }

    public void Schedule(Behaviour owner, string methodName, float delay, float rate)
    {
        Action<Behaviour> call = Messages.ResolveNoArgument(owner.GetType(), methodName)
            ?? throw new MissingReceiverException(owner.GetType().Name, methodName);
        Pending p = _pool.Count > 0 ? _pool.Pop() : new Pending();
        p.Owner = owner;
        p.Name = methodName;
        p.Call = call;
        p.Target = _engine.Time.GameSeconds + Math.Max(0f, delay);
        p.Rate = rate;
        p.Active = true;
        _pending.Add(p);
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (Pending p in _pending)
            if (p.Active && p.Owner == owner && (methodName == null || string.Equals(p.Name, methodName, StringComparison.Ordinal)))
                Retire(p);
    }

    public void CancelAllOn(GameObject obj)
    {
        foreach (Pending p in _pending)
            if (p.Active && p.Owner!.GameObject == obj) Retire(p);
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (Pending p in _pending)
            if (p.Active && p.Owner == owner && string.Equals(p.Name, methodName, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Fires what is due. A repeating call fires at most once a frame and keeps its own beat.</summary>
    public void Fire()
    {
        double now = _engine.Time.GameSeconds;
        int count = _pending.Count;
        _passDepth++;
        for (int i = 0; i < count; i++)
        {
            Pending p = _pending[i];
            if (!p.Active) continue;
            Behaviour owner = p.Owner!;
            if (owner.IsDestroyed) { Retire(p); continue; }
            if (!owner.GameObject.ActiveInHierarchy || now + 1e-9 < p.Target) continue;
            Action<Behaviour> call = p.Call!;
            string name = p.Name!;
            if (p.Rate < 0f) Retire(p);
            else p.Target += Math.Max(p.Rate, 1e-4f);
            _engine.SafeCall(owner, name, call);
        }
        _passDepth--;
        Compact();
    }

    public void DropOrphans()
    {
        foreach (Pending p in _pending)
            if (p.Active && p.Owner!.IsDestroyed) Retire(p);
        Compact();
    }

    private void Retire(Pending p)
    {
        p.Active = false;
        p.Owner = null;
        p.Call = null;
        p.Name = null;
        _needsCompaction = true;
    }

    private void Compact()
    {
        if (!_needsCompaction || _passDepth > 0) return;
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _pending.Count; read++)
        {
            Pending p = _pending[read];
            if (p.Active) _pending[write++] = p;
            else _pool.Push(p);
        }
        _pending.RemoveRange(write, _pending.Count - write);
    }
}
