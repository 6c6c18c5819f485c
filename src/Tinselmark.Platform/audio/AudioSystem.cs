using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// The audio model: the listener, and the sources that are playing, mirrored to the output. Only
/// sources that are playing (or still sounding on the output) are visited each frame, so the cost
/// follows what is heard, not the size of the scene.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly IAudioOutput _output;
    private readonly List<AudioSource> _live = new(32);
    private bool _paused;
    private float _masterVolume = 1f;
    private readonly float[] _busVolumes = [1f, 1f, 1f];
    private int _lastVoice;

    /// <summary>How far towards the speakers a sound at the edge of the view is placed; the rest of the way sounds unnatural.</summary>
    public const float ScreenPanWidth = 0.8f;

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
        _output = engine.Services.AudioOutput;
        if (_output is RecordingAudioOutput recording) recording.Bind(engine.Time);
    }

    internal Engine Engine => _engine;

    /// <summary>Pauses every source where it is; positions stand still until resumed.</summary>
    public bool ListenerPaused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            // Time up to now counts under the old state.
            for (int i = 0; i < _live.Count; i++) _live[i].Sync();
            _paused = value;
            SendListener();
        }
    }

    /// <summary>0 to 1; scales every source's volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (volume == _masterVolume) return;
            _masterVolume = volume;
            SendListener();
        }
    }

    /// <summary>The volume of a bus, 0 to 1, under the master volume; every bus starts at 1.</summary>
    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (v == _busVolumes[(int)bus]) return;
        _busVolumes[(int)bus] = v;
        try { _output.SetBusVolume(bus, v); }
        catch (Exception ex) { _engine.ReportException("audio output", "SetBusVolume", ex); }
    }

    /// <summary>The pan of a sound at <paramref name="world"/>: by where it is across the camera's view, left to right.</summary>
    public static float ScreenPan(Camera camera, Vector3 world)
    {
        float across = camera.WorldToViewportPoint(world).X;
        if (!float.IsFinite(across)) return 0f;
        return Math.Clamp(across * 2f - 1f, -1f, 1f) * ScreenPanWidth;
    }

    /// <summary>How many sources are playing now.</summary>
    public int PlayingSourceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _live.Count; i++)
                if (_live[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Once per frame: ends finished plays and sends the settings that changed.</summary>
    internal void Advance(float realDelta)
    {
        // The clock already holds this frame's real time, and sources measure from it, so realDelta
        // itself is not needed. Walking backwards lets a finished source leave the list in place.
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            AudioSource source = _live[i];
            source.Sync();
            if (!source.PlayingAsOfLastSync)
            {
                bool sounding = source.Sounding;
                source.Sounding = false;
                Unlist(source);
                if (sounding) SendStop(source.Voice);
                continue;
            }
            source.FollowOnScreen();
            if (source.Pitch != source.SentPitch || source.Volume != source.SentVolume || source.Loop != source.SentLoop
                || source.Pan != source.SentPan || source.Paused != source.SentPaused)
            {
                Sent(source);
                try { _output.Update(source.Voice, source.Settings); }
                catch (Exception ex) { _engine.ReportException("audio output", "Update", ex); }
            }
        }
    }

    internal void OnPlay(AudioSource source)
    {
        if (source.Voice == 0) source.Voice = ++_lastVoice;
        if (source.ListIndex < 0)
        {
            source.ListIndex = _live.Count;
            _live.Add(source);
        }
        source.Sounding = true;
        source.FollowOnScreen();
        Sent(source);
        try { _output.Play(source.Voice, source.Clip!.Name, source.Settings); }
        catch (Exception ex) { _engine.ReportException("audio output", "Play", ex); }
    }

    internal void OnStop(AudioSource source)
    {
        bool sounding = source.Sounding;
        source.Sounding = false;
        Unlist(source);
        if (sounding) SendStop(source.Voice);
    }

    /// <summary>A source removed with its object: it falls silent and the output may let its voice go.</summary>
    internal void OnSourceGone(AudioSource source)
    {
        source.Stop();
        if (source.Voice == 0) return;
        try { _output.Release(source.Voice); }
        catch (Exception ex) { _engine.ReportException("audio output", "Release", ex); }
    }

    /// <summary>Stops the sources of an object that has just become inactive.</summary>
    internal void StopSourcesOn(GameObject obj)
    {
        if (_live.Count == 0) return;
        ListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is AudioSource source) source.Stop();
    }

    private static void Sent(AudioSource source)
    {
        source.SentPitch = source.Pitch;
        source.SentVolume = source.Volume;
        source.SentLoop = source.Loop;
        source.SentPan = source.Pan;
        source.SentPaused = source.Paused;
    }

    private void Unlist(AudioSource source)
    {
        int index = source.ListIndex;
        if (index < 0) return;
        int last = _live.Count - 1;
        AudioSource moved = _live[last];
        _live[index] = moved;
        moved.ListIndex = index;
        _live.RemoveAt(last);
        source.ListIndex = -1;
    }

    private void SendStop(int voice)
    {
        try { _output.Stop(voice); }
        catch (Exception ex) { _engine.ReportException("audio output", "Stop", ex); }
    }

    private void SendListener()
    {
        try { _output.SetListener(_paused, _masterVolume); }
        catch (Exception ex) { _engine.ReportException("audio output", "SetListener", ex); }
    }
}
