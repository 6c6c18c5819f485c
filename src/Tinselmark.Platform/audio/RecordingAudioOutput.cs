namespace Tinselmark.Platform;

/// <summary>
/// An output that keeps what it was told: every play, update and stop with the engine's game and
/// real time, and the listener's changes. The headless host and tests use it to check what a
/// player would have heard. Kept entries grow with every call until <see cref="Clear"/>.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioEvent> _events = new(64);
    private readonly List<ListenerChange> _listenerChanges = new();
    private readonly Dictionary<int, AudioEvent> _sounding = new();
    private readonly List<int> _released = new();
    private readonly float[] _busVolumes = [1f, 1f, 1f];
    private Time? _clock;

    public IReadOnlyList<AudioEvent> Events => _events;
    public IReadOnlyList<ListenerChange> ListenerChanges => _listenerChanges;
    /// <summary>The voices whose sources are gone, in the order they went.</summary>
    public IReadOnlyList<int> ReleasedVoices => _released;
    public bool ListenerPaused { get; private set; }
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>How many voices are sounding now, as far as the output was told.</summary>
    public int SoundingCount => _sounding.Count;

    /// <summary>Entries are stamped with this clock; the audio system binds its engine's.</summary>
    internal void Bind(Time clock) => _clock = clock;

    public void Play(int voice, string clipName, VoiceSettings settings)
    {
        AudioEvent e = Stamp(AudioEventKind.Play, voice, clipName, settings);
        _sounding[voice] = e;
        _events.Add(e);
    }

    public void Update(int voice, VoiceSettings settings)
    {
        string clipName = _sounding.TryGetValue(voice, out AudioEvent playing) ? playing.ClipName : "";
        AudioEvent e = Stamp(AudioEventKind.Update, voice, clipName, settings);
        if (clipName.Length > 0) _sounding[voice] = e;
        _events.Add(e);
    }

    public void Stop(int voice)
    {
        // A stop carries the settings the voice last had, so a query by clip finds it.
        AudioEvent e = _sounding.Remove(voice, out AudioEvent last)
            ? Stamp(AudioEventKind.Stop, voice, last.ClipName, new VoiceSettings(last.Pitch, last.Volume, last.Loop, last.Pan, last.Bus, last.Paused))
            : Stamp(AudioEventKind.Stop, voice, "", new VoiceSettings(0f, 0f, false));
        _events.Add(e);
    }

    public void Release(int voice) => _released.Add(voice);

    public void SetBusVolume(AudioBus bus, float volume) => _busVolumes[(int)bus] = volume;

    /// <summary>The volume the output was last given for the bus (1 until then).</summary>
    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    public void SetListener(bool paused, float masterVolume)
    {
        ListenerPaused = paused;
        MasterVolume = masterVolume;
        _listenerChanges.Add(new ListenerChange(paused, masterVolume, GameTime, RealTime, Frame));
    }

    public bool WasPlayed(string clipName) => Count(AudioEventKind.Play, clipName) > 0;

    public int PlayCount(string clipName) => Count(AudioEventKind.Play, clipName);

    /// <summary>Whether a voice is sounding that clip now, as far as the output was told.</summary>
    public bool IsSounding(string clipName)
    {
        foreach (AudioEvent e in _sounding.Values)
            if (e.ClipName == clipName) return true;
        return false;
    }

    /// <summary>Whether a voice is sounding that clip now and was last told to hold it paused.</summary>
    public bool IsPaused(string clipName)
    {
        foreach (AudioEvent e in _sounding.Values)
            if (e.ClipName == clipName && e.Paused) return true;
        return false;
    }

    public int Count(AudioEventKind kind, string clipName)
    {
        int n = 0;
        foreach (AudioEvent e in _events)
            if (e.Kind == kind && e.ClipName == clipName) n++;
        return n;
    }

    /// <summary>The latest entry of that kind for the clip, or null.</summary>
    public AudioEvent? Last(AudioEventKind kind, string clipName)
    {
        for (int i = _events.Count - 1; i >= 0; i--)
            if (_events[i].Kind == kind && _events[i].ClipName == clipName) return _events[i];
        return null;
    }

    /// <summary>Every entry of that kind for the clip, oldest first.</summary>
    public List<AudioEvent> All(AudioEventKind kind, string clipName)
    {
        var found = new List<AudioEvent>();
        foreach (AudioEvent e in _events)
            if (e.Kind == kind && e.ClipName == clipName) found.Add(e);
        return found;
    }

    /// <summary>Forgets the entries so far; voices that are sounding stay known.</summary>
    public void Clear()
    {
        _events.Clear();
        _listenerChanges.Clear();
    }

    private float GameTime => _clock?.Now ?? 0f;
    private float RealTime => _clock?.UnscaledNow ?? 0f;
    private int Frame => _clock?.FrameCount ?? 0;

    private AudioEvent Stamp(AudioEventKind kind, int voice, string clipName, VoiceSettings s) =>
        new(kind, voice, clipName, s.Pitch, s.Volume, s.Loop, GameTime, RealTime, Frame, s.Pan, s.Bus, s.Paused);
}
