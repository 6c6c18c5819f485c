using System.Collections;

namespace Tinselmark.Platform;

internal sealed class CoroutineRecord : ScheduledRecord
{
    public Behaviour? Owner;
    /// <summary>The routine running now: the sequence's own, or the innermost one it yielded.</summary>
    public IEnumerator? Routine;
    /// <summary>The routines waiting for the one running now to end, innermost last; made once per record.</summary>
    public List<IEnumerator>? Callers;
    public string? Name;
    public WaitKind Kind;
    public double Target;
    public int ResumeFrame;
    public Coroutine Awaited;

    public bool HasCallers => Callers is { Count: > 0 };
}

/// <summary>
/// Runs timed sequences. A sequence runs at once up to its first wait, then resumes between frames.
/// A sequence resumed from a game-time wait measures its next game-time wait from the moment the
/// last one was due, so a chain of waits does not drift by the frames' overshoot. A routine that
/// yields another runs it at once, and goes on the moment it ends, with the same anchors.
/// </summary>
internal sealed class CoroutineScheduler
{
    private const double Epsilon = 1e-9;
    private readonly Engine _engine;
    private readonly RecordPool<CoroutineRecord> _records = new(capacity: 64, prefilled: 32);

    public CoroutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (CoroutineRecord r in _records) if (r.Active) n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"A timed sequence cannot start on '{owner.GameObject.Name}': the object is inactive.");
        CoroutineRecord record = _records.Start();
        record.Owner = owner;
        record.Routine = routine;
        record.Name = name;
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
        _records.BeginPass();
        for (int i = 0; i < _records.Count; i++)
        {
            CoroutineRecord r = _records[i];
            if (r.Active && r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) Finish(r);
        }
        _records.EndPass();
    }

    public void StopAll(Behaviour owner)
    {
        _records.BeginPass();
        for (int i = 0; i < _records.Count; i++)
        {
            CoroutineRecord r = _records[i];
            if (r.Active && r.Owner == owner) Finish(r);
        }
        _records.EndPass();
    }

    public void StopAllOn(GameObject obj)
    {
        _records.BeginPass();
        for (int i = 0; i < _records.Count; i++)
        {
            CoroutineRecord r = _records[i];
            if (r.Active && r.Owner!.GameObject == obj) Finish(r);
        }
        _records.EndPass();
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (CoroutineRecord r in _records)
            if (r.Active && r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Resumes sequences waiting on the next frame, game time, real time or another sequence.</summary>
    public void ResumeTimed()
    {
        Time time = _engine.Time;
        int count = _records.Count;
        _records.BeginPass();
        for (int i = 0; i < count; i++)
        {
            CoroutineRecord r = _records[i];
            if (!r.Active) continue;
            if (!OwnerCanRun(r)) { Finish(r); continue; }
            switch (r.Kind)
            {
                case WaitKind.NextFrame:
                    if (time.FrameCount >= r.ResumeFrame) Advance(r, time.GameSeconds, time.RealSeconds);
                    break;
                case WaitKind.GameSeconds:
                    if (time.GameSeconds + Epsilon >= r.Target) Advance(r, r.Target, time.RealSeconds);
                    break;
                case WaitKind.RealSeconds:
                    if (time.RealSeconds + Epsilon >= r.Target) Advance(r, time.GameSeconds, r.Target);
                    break;
                case WaitKind.Routine:
                    if (!r.Awaited.IsRunning) Advance(r, time.GameSeconds, time.RealSeconds);
                    break;
            }
        }
        _records.EndPass();
    }

    /// <summary>Resumes sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        Time time = _engine.Time;
        int count = _records.Count;
        _records.BeginPass();
        for (int i = 0; i < count; i++)
        {
            CoroutineRecord r = _records[i];
            if (!r.Active || r.Kind != WaitKind.EndOfFrame) continue;
            if (!OwnerCanRun(r)) { Finish(r); continue; }
            Advance(r, time.GameSeconds, time.RealSeconds);
        }
        _records.EndPass();
    }

    /// <summary>Ends every sequence whose owner is gone; used after a scene change.</summary>
    public void StopOrphans()
    {
        _records.BeginPass();
        for (int i = 0; i < _records.Count; i++)
        {
            CoroutineRecord r = _records[i];
            if (r.Active && r.Owner!.IsDestroyed) Finish(r);
        }
        _records.EndPass();
    }

    private static bool OwnerCanRun(CoroutineRecord r) => !r.Owner!.IsDestroyed && r.Owner.GameObject.ActiveInHierarchy;

    private void Advance(CoroutineRecord record, double gameAnchor, double realAnchor)
    {
        int generation = record.Generation;
        while (true)
        {
            bool more;
            try
            {
                more = record.Routine!.MoveNext();
            }
            catch (Exception ex)
            {
                // A failure anywhere in the chain ends the whole sequence, as it would a plain one.
                Fail(record, generation, ex);
                return;
            }
            // The routine may have stopped itself while it ran.
            if (!record.Active || record.Generation != generation) return;
            if (!more)
            {
                if (!record.HasCallers)
                {
                    Finish(record);
                    return;
                }
                // The routine that yielded this one goes on at once.
                (record.Routine as IDisposable)?.Dispose();
                List<IEnumerator> callers = record.Callers!;
                record.Routine = callers[^1];
                callers.RemoveAt(callers.Count - 1);
                continue;
            }
            switch (record.Routine!.Current)
            {
                case null:
                    WaitNextFrame(record);
                    return;
                case WaitInstruction wait:
                    record.Kind = wait.Kind;
                    if (wait.Kind == WaitKind.GameSeconds) record.Target = gameAnchor + wait.Seconds;
                    else if (wait.Kind == WaitKind.RealSeconds) record.Target = realAnchor + wait.Seconds;
                    else if (wait.Kind == WaitKind.NextFrame) record.ResumeFrame = _engine.Time.FrameCount + 1;
                    return;
                case IEnumerator inner:
                    (record.Callers ??= new List<IEnumerator>(4)).Add(record.Routine);
                    record.Routine = inner;
                    continue;
                case Coroutine other:
                    if (other.Record == record && other.Generation == generation)
                    {
                        Fail(record, generation, new InvalidOperationException("A timed sequence waited for itself, which would never end."));
                        return;
                    }
                    if (!other.IsRunning) continue;
                    record.Kind = WaitKind.Routine;
                    record.Awaited = other;
                    return;
                default:
                    Fail(record, generation, new InvalidOperationException(
                        $"A timed sequence yielded a {record.Routine.Current.GetType().Name}; yield a wait, null, a routine or a sequence's handle."));
                    return;
            }
        }
    }

    private void WaitNextFrame(CoroutineRecord record)
    {
        record.Kind = WaitKind.NextFrame;
        record.ResumeFrame = _engine.Time.FrameCount + 1;
    }

    private void Fail(CoroutineRecord record, int generation, Exception ex)
    {
        Behaviour owner = record.Owner!;
        string name = record.Name ?? "timed sequence";
        if (record.Active && record.Generation == generation) Finish(record);
        _engine.ReportException(owner, name, ex);
    }

    private void Finish(CoroutineRecord record)
    {
        _records.End(record);
        (record.Routine as IDisposable)?.Dispose();
        if (record.Callers != null)
        {
            for (int i = record.Callers.Count - 1; i >= 0; i--) (record.Callers[i] as IDisposable)?.Dispose();
            record.Callers.Clear();
        }
        record.Routine = null;
        record.Owner = null;
        record.Name = null;
        record.Awaited = default;
    }
}
