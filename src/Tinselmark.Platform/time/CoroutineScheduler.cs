using System.Collections;

namespace Tinselmark.Platform;

internal sealed class CoroutineRecord
{
    public int Generation;
    public bool Active;
    public Behaviour? Owner;
    public IEnumerator? Routine;
    public string? Name;
    public WaitKind Kind;
    public double Target;
    public int ResumeFrame;
}

/// <summary>
/// Runs timed sequences. A sequence runs at once up to its first wait, then resumes between frames.
/// A sequence resumed from a game-time wait measures its next game-time wait from the moment the
/// last one was due, so a chain of waits does not drift by the frames' overshoot.
/// </summary>
internal sealed class CoroutineScheduler
{
    private const double Epsilon = 1e-9;
    private readonly Engine _engine;
    private readonly List<CoroutineRecord> _running = new(64);
    private readonly Stack<CoroutineRecord> _pool = new(64);
    private bool _needsCompaction;
    private int _passDepth;

    public CoroutineScheduler(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < 32; i++) _pool.Push(new CoroutineRecord());
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (CoroutineRecord r in _running) if (r.Active) n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"A timed sequence cannot start on '{owner.GameObject.Name}': the object is inactive.");
        CoroutineRecord record = _pool.Count > 0 ? _pool.Pop() : new CoroutineRecord();
        record.Active = true;
        record.Owner = owner;
        record.Routine = routine;
        record.Name = name;
        _running.Add(record);
        var handle = new Coroutine(record, record.Generation);
        Advance(record, _engine.Time.GameSeconds, _engine.Time.RealSeconds);
        return handle;
    }

    public void Stop(Coroutine handle)
    {
        CoroutineRecord? record = handle.Record;
        if (record != null && record.Generation == handle.Generation && record.Active) Finish(record);
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (CoroutineRecord r in _running)
            if (r.Active && r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (CoroutineRecord r in _running)
            if (r.Active && r.Owner == owner) Finish(r);
    }

    public void StopAllOn(GameObject obj)
    {
        foreach (CoroutineRecord r in _running)
            if (r.Active && r.Owner!.GameObject == obj) Finish(r);
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (CoroutineRecord r in _running)
            if (r.Active && r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Resumes sequences waiting on the next frame, game time or real time.</summary>
    public void ResumeTimed()
    {
        Time time = _engine.Time;
        int count = _running.Count;
        _passDepth++;
        for (int i = 0; i < count; i++)
        {
            CoroutineRecord r = _running[i];
            if (!r.Active) continue;
            if (!OwnerCanRun(r)) { Finish(r); continue; }
            switch (r.Kind)
            {
                case WaitKind.NextFrame:
                    if (time.frameCount >= r.ResumeFrame) Advance(r, time.GameSeconds, time.RealSeconds);
                    break;
                case WaitKind.GameSeconds:
                    if (time.GameSeconds + Epsilon >= r.Target) Advance(r, r.Target, time.RealSeconds);
                    break;
                case WaitKind.RealSeconds:
                    if (time.RealSeconds + Epsilon >= r.Target) Advance(r, time.GameSeconds, r.Target);
                    break;
            }
        }
        _passDepth--;
        Compact();
    }

    /// <summary>Resumes sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        Time time = _engine.Time;
        int count = _running.Count;
        _passDepth++;
        for (int i = 0; i < count; i++)
        {
            CoroutineRecord r = _running[i];
            if (!r.Active || r.Kind != WaitKind.EndOfFrame) continue;
            if (!OwnerCanRun(r)) { Finish(r); continue; }
            Advance(r, time.GameSeconds, time.RealSeconds);
        }
        _passDepth--;
        Compact();
    }

    /// <summary>Ends every sequence whose owner is gone; used after a scene change.</summary>
    public void StopOrphans()
    {
        foreach (CoroutineRecord r in _running)
            if (r.Active && r.Owner!.IsDestroyed) Finish(r);
        Compact();
    }

    private static bool OwnerCanRun(CoroutineRecord r) => !r.Owner!.IsDestroyed && r.Owner.GameObject.ActiveInHierarchy;

    private void Advance(CoroutineRecord record, double gameAnchor, double realAnchor)
    {
        int generation = record.Generation;
        bool more;
        try
        {
            more = record.Routine!.MoveNext();
        }
        catch (Exception ex)
        {
            _engine.ReportException(record.Owner!, record.Name ?? "timed sequence", ex);
            more = false;
        }
        // The routine may have stopped itself while it ran.
        if (!record.Active || record.Generation != generation) return;
        if (!more)
        {
            Finish(record);
            return;
        }
        switch (record.Routine!.Current)
        {
            case WaitInstruction wait:
                record.Kind = wait.Kind;
                if (wait.Kind == WaitKind.GameSeconds) record.Target = gameAnchor + wait.Seconds;
                else if (wait.Kind == WaitKind.RealSeconds) record.Target = realAnchor + wait.Seconds;
                else if (wait.Kind == WaitKind.NextFrame) record.ResumeFrame = _engine.Time.frameCount + 1;
                break;
            default:
                record.Kind = WaitKind.NextFrame;
                record.ResumeFrame = _engine.Time.frameCount + 1;
                break;
        }
    }

    private void Finish(CoroutineRecord record)
    {
        record.Active = false;
        record.Generation++;
        (record.Routine as IDisposable)?.Dispose();
        record.Routine = null;
        record.Owner = null;
        record.Name = null;
        _needsCompaction = true;
    }

    private void Compact()
    {
        // Never while a pass is walking the list by index.
        if (!_needsCompaction || _passDepth > 0) return;
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            CoroutineRecord r = _running[read];
            if (r.Active) _running[write++] = r;
            else _pool.Push(r);
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
