using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Audio.Mixing;
using Tinselmark.Desktop.Host;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// The sound card behind the engine's audio model: the model decides what plays, and this hands it
/// to our own mixer, which the device asks for sound on its own thread through one raylib stream.
/// The frame only posts changes, so however long a frame takes the device is never left without
/// sound. Without a usable device (or with --mute) it is silent: the model still runs, so the game
/// behaves the same.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // raylib places a stream at the centre by giving each speaker 0.6875 of it; this undoes that, so
    // the mixer's own levels (and its limiter's ceiling) are what reaches the device.
    private const float UndoCentrePan = 16f / 11f;

    // The device's reads go through raylib's converter in pieces of at most this many frames.
    private const int StreamFrames = 1024;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FillStream(void* buffer, uint frames);

    // Made with the output rather than at the first play, so that first play allocates nothing.
    private readonly HashSet<string> _knownNames = KnownClipNames();

    private readonly ILogger _logger;
    private readonly SoundLibrary? _library;
    private readonly AudioMixer? _mixer;
    // raylib holds only the pointer: the delegate must live as long as the stream may call it.
    private readonly FillStream? _fill;
    private readonly AudioStream _stream;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly MixJournal? _journal;
    private readonly string? _journalPath;
    private int _filling;
    private bool _queueFullWarned;

    private RaylibAudioOutput(ILogger logger, SoundLibrary? library, string? journalPath = null)
    {
        _logger = logger;
        _library = library;
        if (library is null) return;
        _journalPath = journalPath;
        if (journalPath is not null) _journal = new MixJournal();
        _mixer = new AudioMixer(library.Clips, _journal);
        _fill = Fill;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill));
        Raylib.SetAudioStreamVolume(_stream, UndoCentrePan);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Whether sounds reach a device.</summary>
    public bool IsReady => _mixer is not null;

    /// <summary>The mixer's voices sounding now (or fading out).</summary>
    public int SoundingCount => _mixer?.SoundingVoices ?? 0;

    /// <summary>The mix itself, for its figures.</summary>
    public AudioMixer? Mixer => _mixer;

    /// <summary>
    /// Opens the device and loads the sounds into it. <paramref name="sounds"/> is the set already
    /// being made (the host starts it before opening the window, so the two overlap); without it the
    /// set is made here.
    /// </summary>
    public static RaylibAudioOutput Open(bool mute, bool verbose, ILogger logger, Task<SoundLibrary>? sounds = null, string? journalPath = null)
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
        // Making the sounds leaves tens of megabytes of working buffers; collected now, before the
        // mix starts, they cannot make a later collection stop the audio thread long enough to be heard.
        ProcessMemory.GiveBack();
        var output = new RaylibAudioOutput(logger, library, journalPath);
        logger.LogDebug("Sound device ready; {Count} sounds made in {Making:0} ms; waited for them and started the mix in {Total:0} ms",
            library.Count, library.MakingTime.TotalMilliseconds, clock.Elapsed.TotalMilliseconds);
        return output;
    }

    /// <summary>A silent output, for a host with no device and for tests.</summary>
    public static RaylibAudioOutput Silent(ILogger logger) => new(logger, null);

    public void Play(int voice, string clipName, VoiceSettings settings)
    {
        if (!_knownNames.Contains(clipName) && _warned.Add(clipName))
            _logger.LogWarning("No sound is called '{Clip}'; it plays silently", clipName);
        if (_library is null) return;
        int clip = _library.IndexOf(clipName);
        if (clip < 0)
        {
            // Whatever the voice played before is over.
            Stop(voice);
            return;
        }
        Post(new MixCommand { Kind = MixCommandKind.Play, Owner = voice, Clip = clip, Settings = settings });
    }

    public void Stop(int voice) => Post(new MixCommand { Kind = MixCommandKind.Stop, Owner = voice });

    public void Release(int voice) => Post(new MixCommand { Kind = MixCommandKind.Release, Owner = voice });

    public void Update(int voice, VoiceSettings settings) =>
        Post(new MixCommand { Kind = MixCommandKind.Update, Owner = voice, Settings = settings });

    public void SetListener(bool paused, float masterVolume) =>
        Post(new MixCommand { Kind = MixCommandKind.Listener, Paused = paused, Volume = masterVolume });

    public void SetBusVolume(AudioBus bus, float volume) =>
        Post(new MixCommand { Kind = MixCommandKind.BusVolume, Bus = bus, Volume = volume });

    public void Dispose()
    {
        if (_mixer is null) return;
        Raylib.StopAudioStream(_stream);
        // The device's thread may be inside the mix at this moment; the stream goes only once it is out.
        var clock = Stopwatch.StartNew();
        while (Volatile.Read(ref _filling) != 0 && clock.ElapsedMilliseconds < 500) Thread.Yield();
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        GC.KeepAlive(_fill);
        if (_journal is not null) WriteJournal();
        if (_mixer.Failures > 0) _logger.LogWarning("{Count} pieces of the mix failed and went out silent", _mixer.Failures);
        _logger.LogDebug("Sound: {Seconds:0.0} s mixed; the limiter held {Limited} frames down; {Refused} plays found every voice busy",
            _mixer.FramesMixed / (double)AudioMixer.SampleRate, _mixer.LimitedFrames, _mixer.RefusedPlays);
    }

    private void WriteJournal()
    {
        try
        {
            using var writer = new StreamWriter(_journalPath!);
            _journal!.Write(writer, _library!.Clips);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning("Cannot write the sound journal {Path}: {Reason}", _journalPath, e.Message);
        }
    }

    /// <summary>The device's thread asking for the next frames.</summary>
    private void Fill(void* buffer, uint frames)
    {
        Volatile.Write(ref _filling, 1);
        _mixer!.Fill(new Span<float>(buffer, (int)frames * 2));
        Volatile.Write(ref _filling, 0);
    }

    private void Post(in MixCommand command)
    {
        if (_mixer is null || _mixer.Post(command) || _queueFullWarned) return;
        // The device has stopped asking for sound; what the game plays now goes unheard.
        _queueFullWarned = true;
        _logger.LogWarning("The sound device has stopped taking sound; the game plays on silently");
    }

    private static HashSet<string> KnownClipNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (SoundNames.Sound sound in SoundNames.All) names.Add(sound.Name);
        return names;
    }
}
