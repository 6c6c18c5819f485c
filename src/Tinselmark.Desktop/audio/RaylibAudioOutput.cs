using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Host;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// The sound card behind the engine's audio model: the model decides what plays, this mirrors it
/// with the sounds the game makes at start-up. Without a usable device (or with --mute) it is
/// silent: the model still runs, so the game behaves the same.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Each stream holds two buffers of this many frames (about 370 ms each), refilled by the game's
    // frames: a busy machine's frames of a fifth of a second must not let a loop run dry. Pitch,
    // volume, pause and stop act on the stream at once, so the length adds no delay to them.
    private const int StreamFrames = 16384;
    private const int StreamBuffers = 2;

    // Below this the model's position barely moves; the device holds the voice still instead.
    private const float StillPitch = 0.01f;

    // Made with the output rather than at the first play, so that first play allocates nothing.
    private readonly HashSet<string> _knownNames = KnownClipNames();

    private readonly ILogger _logger;
    private readonly SoundLibrary? _library;
    private readonly Sound[] _sounds = [];
    // Voices of removed sources wait here with their device sounds, for sources to come: a scene's
    // sources then take them instead of loading new ones, and nothing piles up from run to run.
    private const int VoicesMadeAhead = 48;
    private readonly Dictionary<int, OutputVoice> _voices = new(VoicesMadeAhead * 2);
    private readonly Stack<OutputVoice> _spareVoices = new(VoicesMadeAhead * 2);
    private readonly List<OutputVoice> _sounding = new(32);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly short[] _feed = new short[StreamFrames];
    private bool _paused;

    private RaylibAudioOutput(ILogger logger, SoundLibrary? library)
    {
        _logger = logger;
        _library = library;
        if (library is null) return;
        for (int i = 0; i < VoicesMadeAhead; i++) _spareVoices.Push(new OutputVoice());
        _sounds = new Sound[library.Count];
        for (int i = 0; i < library.Count; i++) _sounds[i] = LoadSound(library.SamplesAt(i));
        if (library.Count > 0) WarmUpDeviceCalls();
    }

    /// <summary>
    /// Makes every device call the voices use once, silently, while the game starts: a first call
    /// into the native library builds its marshalling on the managed heap, and would otherwise do so
    /// at the first sounds of play. The spare voice used keeps the alias and stream it was given.
    /// </summary>
    private void WarmUpDeviceCalls()
    {
        OutputVoice v = _spareVoices.Peek();
        // A voice changing clips lets its old alias go.
        Raylib.UnloadSoundAlias(Raylib.LoadSoundAlias(_sounds[0]));
        v.Alias = Raylib.LoadSoundAlias(_sounds[0]);
        v.AliasClip = 0;
        Raylib.SetSoundVolume(v.Alias, 0f);
        Raylib.SetSoundPitch(v.Alias, 1f);
        Raylib.PlaySound(v.Alias);
        Raylib.PauseSound(v.Alias);
        Raylib.ResumeSound(v.Alias);
        _ = Raylib.IsSoundPlaying(v.Alias);
        Raylib.StopSound(v.Alias);

        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        v.Stream = Raylib.LoadAudioStream(SoundLibrary.SampleRate, 16, 1);
        v.HasStream = true;
        Raylib.SetAudioStreamVolume(v.Stream, 0f);
        Raylib.SetAudioStreamPitch(v.Stream, 1f);
        _ = Raylib.IsAudioStreamProcessed(v.Stream);
        Array.Clear(_feed);
        fixed (short* samples = _feed) Raylib.UpdateAudioStream(v.Stream, samples, StreamFrames);
        Raylib.PlayAudioStream(v.Stream);
        Raylib.PauseAudioStream(v.Stream);
        Raylib.ResumeAudioStream(v.Stream);
        Raylib.StopAudioStream(v.Stream);
    }

    /// <summary>Whether sounds reach a device.</summary>
    public bool IsReady => _library is not null;

    /// <summary>The voices the output holds, in use or spare, each with its device sounds.</summary>
    public int VoiceCount => _voices.Count + _spareVoices.Count;

    /// <summary>The device's voices that are sounding now (or were last told to).</summary>
    public int SoundingCount => _sounding.Count;

    /// <summary>
    /// Opens the device and loads the sounds into it. <paramref name="sounds"/> is the set already
    /// being made (the host starts it before opening the window, so the two overlap); without it the
    /// set is made here.
    /// </summary>
    public static RaylibAudioOutput Open(bool mute, bool verbose, ILogger logger, Task<SoundLibrary>? sounds = null)
    {
        if (mute)
        {
            logger.LogDebug("Sound is off (--mute)");
            return new RaylibAudioOutput(logger, null);
        }
        using (QuietNativeErrors.Begin(quiet: !verbose))
        {
            // raylib's own failure warning would be a second one.
            if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            HostLogging.QuietenRaylib(verbose);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            logger.LogWarning("No sound device could be opened; playing silently");
            return new RaylibAudioOutput(logger, null);
        }
        var clock = Stopwatch.StartNew();
        SoundLibrary library = sounds?.GetAwaiter().GetResult() ?? SoundLibrary.Make();
        var output = new RaylibAudioOutput(logger, library);
        logger.LogDebug("Sound device ready; {Count} sounds made in {Making:0} ms; waited for them and loaded them in {Total:0} ms",
            library.Count, library.MakingTime.TotalMilliseconds, clock.Elapsed.TotalMilliseconds);
        return output;
    }

    /// <summary>A silent output, for a host with no device and for tests.</summary>
    public static RaylibAudioOutput Silent(ILogger logger) => new(logger, null);

    public void Play(int voice, string clipName, float pitch, float volume, bool loop)
    {
        int clip = _library?.IndexOf(clipName) ?? -1;
        if (!_knownNames.Contains(clipName) && _warned.Add(clipName))
            _logger.LogWarning("No sound is called '{Clip}'; it plays silently", clipName);
        if (_library is null) return;

        OutputVoice v = VoiceFor(voice);
        Silence(v);
        if (clip < 0) return;
        v.Clip = clip;
        v.Pitch = pitch;
        v.Volume = volume;
        v.Loop = loop;
        v.Held = pitch < StillPitch;
        if (loop) StartStream(v);
        else StartAlias(v);
        v.SoundingIndex = _sounding.Count;
        _sounding.Add(v);
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out OutputVoice? v)) Silence(v);
    }

    public void Release(int voice)
    {
        if (!_voices.Remove(voice, out OutputVoice? v)) return;
        Silence(v);
        _spareVoices.Push(v);
    }

    public void Update(int voice, float pitch, float volume, bool loop)
    {
        if (!_voices.TryGetValue(voice, out OutputVoice? v) || v.Clip < 0) return;
        bool wasStill = IsStill(v);
        v.Pitch = pitch;
        v.Volume = volume;
        v.Held = pitch < StillPitch;
        // A stream's feed wraps or runs out at the end of the clip by this flag.
        v.Loop = loop;
        if (v.OnStream)
        {
            Raylib.SetAudioStreamPitch(v.Stream, DevicePitch(pitch));
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        }
        else
        {
            v.RestartWhenEnded = loop;
            Raylib.SetSoundPitch(v.Alias, DevicePitch(pitch));
            Raylib.SetSoundVolume(v.Alias, volume);
        }
        bool still = IsStill(v);
        if (still != wasStill) Hold(v, still);
    }

    public void SetListener(bool paused, float masterVolume)
    {
        if (_library is null) return;
        Raylib.SetMasterVolume(masterVolume);
        if (paused == _paused) return;
        _paused = paused;
        // A voice held by its own zero pitch stays held either way.
        for (int i = 0; i < _sounding.Count; i++)
            if (!_sounding[i].Held) Hold(_sounding[i], paused);
    }

    /// <summary>Once a frame, after the engine's frame: keeps looped voices fed and restarts those that must loop.</summary>
    public void Tick()
    {
        if (_library is null || _paused) return;
        for (int i = 0; i < _sounding.Count; i++)
        {
            OutputVoice v = _sounding[i];
            if (v.OnStream)
            {
                FeedFreeBuffers(v);
            }
            else if (v.RestartWhenEnded && !v.Held && !Raylib.IsSoundPlaying(v.Alias))
            {
                v.RestartWhenEnded = false;
                StartStream(v);
            }
        }
    }

    public void Dispose()
    {
        if (_library is null) return;
        foreach (OutputVoice v in _voices.Values.Concat(_spareVoices))
        {
            if (v.AliasClip >= 0) Raylib.UnloadSoundAlias(v.Alias);
            if (v.HasStream) Raylib.UnloadAudioStream(v.Stream);
        }
        foreach (Sound sound in _sounds) Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }

    private bool IsStill(OutputVoice v) => _paused || v.Held;

    private static float DevicePitch(float pitch) => Math.Max(pitch, StillPitch);

    private OutputVoice VoiceFor(int id)
    {
        if (_voices.TryGetValue(id, out OutputVoice? v)) return v;
        v = _spareVoices.Count > 0 ? _spareVoices.Pop() : new OutputVoice();
        _voices.Add(id, v);
        return v;
    }

    private void StartAlias(OutputVoice v)
    {
        if (v.AliasClip != v.Clip)
        {
            if (v.AliasClip >= 0) Raylib.UnloadSoundAlias(v.Alias);
            v.Alias = Raylib.LoadSoundAlias(_sounds[v.Clip]);
            v.AliasClip = v.Clip;
        }
        v.OnStream = false;
        v.RestartWhenEnded = false;
        Raylib.SetSoundPitch(v.Alias, DevicePitch(v.Pitch));
        if (IsStill(v))
        {
            // Started and paused at once, and at no volume in between, so not a sample slips out.
            Raylib.SetSoundVolume(v.Alias, 0f);
            Raylib.PlaySound(v.Alias);
            Raylib.PauseSound(v.Alias);
        }
        else Raylib.PlaySound(v.Alias);
        Raylib.SetSoundVolume(v.Alias, v.Volume);
    }

    private void StartStream(OutputVoice v)
    {
        if (!v.HasStream)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            v.Stream = Raylib.LoadAudioStream(SoundLibrary.SampleRate, 16, 1);
            v.HasStream = true;
        }
        v.OnStream = true;
        v.Loop = true;
        v.Cursor = 0;
        // A stopped stream has both buffers free: fill them before it starts, so it starts at once.
        Raylib.StopAudioStream(v.Stream);
        FeedFreeBuffers(v);
        Raylib.SetAudioStreamPitch(v.Stream, DevicePitch(v.Pitch));
        if (IsStill(v))
        {
            Raylib.SetAudioStreamVolume(v.Stream, 0f);
            Raylib.PlayAudioStream(v.Stream);
            Raylib.PauseAudioStream(v.Stream);
        }
        else Raylib.PlayAudioStream(v.Stream);
        Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
    }

    /// <summary>Refills whichever of the stream's two buffers the device has finished with.</summary>
    private void FeedFreeBuffers(OutputVoice v)
    {
        // Never more than the two buffers, even if the device keeps saying it wants more.
        for (int n = 0; n < StreamBuffers && Raylib.IsAudioStreamProcessed(v.Stream); n++) Feed(v);
    }

    /// <summary>One buffer of the clip from the voice's cursor: wrapping when looped, silence after the end when not.</summary>
    private void Feed(OutputVoice v)
    {
        ReadOnlySpan<short> clip = _library!.SamplesAt(v.Clip);
        Span<short> feed = _feed;
        int filled = 0;
        while (filled < feed.Length)
        {
            if (v.Cursor >= clip.Length)
            {
                if (!v.Loop)
                {
                    feed[filled..].Clear();
                    break;
                }
                v.Cursor = 0;
            }
            int n = Math.Min(feed.Length - filled, clip.Length - v.Cursor);
            clip.Slice(v.Cursor, n).CopyTo(feed[filled..]);
            v.Cursor += n;
            filled += n;
        }
        fixed (short* samples = _feed) Raylib.UpdateAudioStream(v.Stream, samples, StreamFrames);
    }

    private void Hold(OutputVoice v, bool still)
    {
        if (v.OnStream)
        {
            if (still) Raylib.PauseAudioStream(v.Stream);
            else Raylib.ResumeAudioStream(v.Stream);
        }
        else
        {
            if (still) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    /// <summary>Stops whatever the voice is sounding on the device and takes it off the sounding list.</summary>
    private void Silence(OutputVoice v)
    {
        if (v.Clip < 0) return;
        if (v.OnStream) Raylib.StopAudioStream(v.Stream);
        else Raylib.StopSound(v.Alias);
        v.Clip = -1;
        v.OnStream = false;
        v.RestartWhenEnded = false;
        int index = v.SoundingIndex;
        int last = _sounding.Count - 1;
        OutputVoice moved = _sounding[last];
        _sounding[index] = moved;
        moved.SoundingIndex = index;
        _sounding.RemoveAt(last);
        v.SoundingIndex = -1;
    }

    /// <summary>A device sound from 16-bit mono samples, through a wave in raylib's own memory.</summary>
    private static Sound LoadSound(short[] samples)
    {
        uint bytes = (uint)(samples.Length * sizeof(short));
        var wave = new Wave
        {
            // raylib counts frames here; for mono a frame is one sample.
            SampleCount = (uint)samples.Length,
            SampleRate = SoundLibrary.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc(bytes),
        };
        samples.AsSpan().CopyTo(new Span<short>(wave.Data, samples.Length));
        Sound sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own converted copy.
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static HashSet<string> KnownClipNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (SoundNames.Sound sound in SoundNames.All) names.Add(sound.Name);
        return names;
    }
}
