namespace Tinselmark.Platform;

/// <summary>
/// Trigger-enter detection from two pair sets, last step's and this step's: a pair overlapping now
/// that was not overlapping before is new. New pairs are collected first and delivered after, in
/// collider creation order, so handlers that move, switch off or destroy things cannot upset the pass.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly LayerMatrix _layers;
    private HashSet<long> _previous = new(256);
    private HashSet<long> _current = new(256);
    private long[] _newKeys = new long[64];
    private NewContact[] _newContacts = new NewContact[64];
    private int _newCount;

    public TriggerContacts(LayerMatrix layers) => _layers = layers;

    /// <summary>Pairs overlapping as of the last step.</summary>
    public int OverlappingPairCount => _previous.Count;
    /// <summary>Pairs the broad phase handed over in the last step: a measure of how well it prunes.</summary>
    public int CandidatePairs { get; private set; }

    public void BeginStep()
    {
        _current.Clear();
        _newCount = 0;
        CandidatePairs = 0;
    }

    /// <summary>A candidate from the broad phase: both take part and their z ranges overlap.</summary>
    public void Consider(Collider a, Collider b)
    {
        CandidatePairs++;
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (!_layers.Allows(a.StepLayer, b.StepLayer)) return;
        if (a.StepBody != null && a.StepBody == b.StepBody) return;
        if (!Overlap.Test(a.StepShape, b.StepShape)) return;

        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        _current.Add(key);
        if (_previous.Contains(key) && !a.ForgetContacts && !b.ForgetContacts) return;

        if (_newCount == _newKeys.Length)
        {
            Array.Resize(ref _newKeys, _newCount * 2);
            Array.Resize(ref _newContacts, _newCount * 2);
        }
        _newKeys[_newCount] = key;
        _newContacts[_newCount] = new NewContact(a, b);
        _newCount++;
    }

    /// <summary>Makes this step's pairs the ones the next step compares against, and orders the new ones.</summary>
    public void EndStep()
    {
        (_previous, _current) = (_current, _previous);
        // The key holds the lower id in its high half, so sorting keys sorts by creation order.
        _newKeys.AsSpan(0, _newCount).Sort(_newContacts.AsSpan(0, _newCount));
    }

    public void Deliver(Engine engine)
    {
        int count = _newCount;
        for (int i = 0; i < count; i++)
        {
            NewContact contact = _newContacts[i];
            _newContacts[i] = default;
            // An earlier handler of this pass may have switched off or destroyed one side.
            if (!contact.A.TakesPart || !contact.B.TakesPart) continue;
            Send(engine, contact.A, contact.B);
            Send(engine, contact.B, contact.A);
        }
        _newCount = 0;
    }

    private static void Send(Engine engine, Collider self, Collider other)
    {
        GameObject obj = self.GameObject;
        engine.SendTriggerEnter(obj, other);
        Rigidbody? body = self.StepBody;
        if (body != null && !body.IsDestroyed && body.GameObject != obj) engine.SendTriggerEnter(body.GameObject, other);
    }

    private readonly struct NewContact(Collider a, Collider b)
    {
        public Collider A { get; } = a;
        public Collider B { get; } = b;
    }
}
