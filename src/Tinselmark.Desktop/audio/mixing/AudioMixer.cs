using System.Runtime.CompilerServices;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Audio.Mixing;

/// <summary>
/// The whole mix, worked out on the audio thread as the device asks for it: voices (several per
/// source, so a new bell never cuts the one still ringing), three buses with their own volumes, the
/// music ducked under Santa's voice, the listener's pause and master volume, and a limiter on the
/// master. Every start, stop, pause and change of level is ramped. The game's thread only posts
/// commands (<see cref="Post"/>); the mix itself allocates nothing and takes no lock, so a slow
/// frame never leaves the device without sound.
/// </summary>
internal sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int MaxVoices = 96;
    /// <summary>Plays of one source that may sound at once; a further one fades out the oldest.</summary>
    public const int VoicesPerSource = 4;
    /// <summary>The ceiling of the master: -1 dBFS, which leaves room for what lies between the samples.</summary>
    public const float Ceiling = 0.891f;

    private const int Block = 512;
    private static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);
    private static readonly int StartRamp = Frames(0.005f);
    private static readonly int StopRamp = Frames(0.008f);
    // The thrust's roar dies away rather than stopping dead when the glide ends.
    private static readonly int LoopStopRamp = Frames(0.08f);
    private static readonly int ChangeRamp = Frames(0.01f);
    private static readonly int PauseRamp = Frames(0.008f);
    private static readonly int BusRamp = Frames(0.02f);
    private static readonly int DuckAttack = Frames(0.06f);
    private static readonly int DuckRelease = Frames(0.4f);
    // Plays of one source in the same moment (three blasts of one bomb) follow each other this far apart.
    private static readonly int BurstSpacing = Frames(0.035f);
    private const float DuckedMusic = 0.45f;
    private const float AudibleIn16Bits = 2f / 32768f;
    // The journal tells when a change leaves the mix, which is when the limiter lets it out.
    private const int LimiterDelay = PeakLimiter.Lookahead - 1;

    private readonly IReadOnlyList<MixClip> _clips;
    private readonly MixJournal? _journal;
    private readonly MixVoice[] _voices = new MixVoice[MaxVoices];
    private readonly CommandQueue _commands = new(4096);
    private readonly float[][] _buses = [new float[Block * 2], new float[Block * 2], new float[Block * 2]];
    private readonly Ramp[] _busLevels = [new(1f), new(1f), new(1f)];
    private readonly PeakLimiter _limiter = new(Ceiling, 0.12f, SampleRate);
    private Ramp _master = new(1f);
    private Ramp _duck = new(1f);
    private bool _paused;
    private long _serial;
    private long _frame;

    // Read by the game's thread.
    private long _framesMixed;
    private int _soundingVoices;
    private int _refusedPlays;
    private int _limitedFrames;
    private int _failures;

    public AudioMixer(IReadOnlyList<MixClip> clips, MixJournal? journal = null)
    {
        _clips = clips;
        _journal = journal;
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new MixVoice();
    }

    /// <summary>Frames given to the device so far.</summary>
    public long FramesMixed => Volatile.Read(ref _framesMixed);

    /// <summary>Voices sounding (or fading) at the end of the last block.</summary>
    public int SoundingVoices => Volatile.Read(ref _soundingVoices);

    /// <summary>Plays that found every voice busy and were not heard.</summary>
    public int RefusedPlays => Volatile.Read(ref _refusedPlays);

    /// <summary>Frames the limiter had to bring down.</summary>
    public int LimitedFrames => Volatile.Read(ref _limitedFrames);

    /// <summary>Blocks that failed and went out silent instead.</summary>
    public int Failures => Volatile.Read(ref _failures);

    /// <summary>Game thread: queues a change for the next block. False if the audio thread has stopped taking them.</summary>
    public bool Post(in MixCommand command) => _commands.TryPost(command);

    /// <summary>Audio thread: fills an interleaved stereo buffer. Never throws: a failure gives silence.</summary>
    public void Fill(Span<float> output)
    {
        try
        {
            Mix(output);
        }
        catch (Exception)
        {
            output.Clear();
            Interlocked.Increment(ref _failures);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Mix(Span<float> output)
    {
        TakeCommands();
        int total = output.Length / 2;
        for (int done = 0; done < total;)
        {
            int frames = Math.Min(Block, total - done);
            MixBlock(output.Slice(done * 2, frames * 2), frames);
            done += frames;
            _frame += frames;
        }
        int sounding = 0;
        foreach (MixVoice v in _voices)
            if (v.Active) sounding++;
        Volatile.Write(ref _soundingVoices, sounding);
        Volatile.Write(ref _framesMixed, _framesMixed + total);
    }

    private void MixBlock(Span<float> output, int frames)
    {
        // Fully paused: nothing moves on, and what was fading out can simply go.
        bool frozen = _paused && !_master.Moving && _master.Value == 0f;
        foreach (float[] bus in _buses) bus.AsSpan(0, frames * 2).Clear();
        bool speaking = false;
        foreach (MixVoice v in _voices)
        {
            if (!v.Active) continue;
            if (frozen || v.Waiting)
            {
                if (v.Stopping) v.Active = false;
                continue;
            }
            v.Render(_buses[(int)v.Bus], frames);
            if (v.Bus == AudioBus.Voice && v.Sounding && !v.Paused) speaking = true;
        }

        float duckTarget = speaking ? DuckedMusic : 1f;
        if (duckTarget != _duck.Target) _duck.To(duckTarget, speaking ? DuckAttack : DuckRelease);

        float[] effects = _buses[(int)AudioBus.Effects], music = _buses[(int)AudioBus.Music], voice = _buses[(int)AudioBus.Voice];
        int limited = 0;
        for (int i = 0; i < frames; i++)
        {
            float e = _busLevels[(int)AudioBus.Effects].Next();
            float m = _busLevels[(int)AudioBus.Music].Next() * _duck.Next();
            float s = _busLevels[(int)AudioBus.Voice].Next();
            float master = _master.Next();
            float left = (effects[2 * i] * e + music[2 * i] * m + voice[2 * i] * s) * master;
            float right = (effects[2 * i + 1] * e + music[2 * i + 1] * m + voice[2 * i + 1] * s) * master;
            _limiter.Process(ref left, ref right);
            if (_limiter.Gain < 1f) limited++;
            if (_journal is { FirstAudibleFrame: < 0 } && MathF.Max(MathF.Abs(left), MathF.Abs(right)) >= AudibleIn16Bits)
                _journal.Heard(_frame + i);
            output[2 * i] = left;
            output[2 * i + 1] = right;
        }
        if (limited > 0) Volatile.Write(ref _limitedFrames, _limitedFrames + limited);
    }

    private void TakeCommands()
    {
        while (_commands.TryTake(out MixCommand c))
        {
            switch (c.Kind)
            {
                case MixCommandKind.Play: Play(c.Owner, c.Clip, c.Settings); break;
                case MixCommandKind.Update:
                    if (Latest(c.Owner) is not { } latest) break;
                    if (latest.Paused != c.Settings.Paused) Pause(c.Owner, c.Settings.Paused, latest.ClipIndex);
                    latest.Change(c.Settings, ChangeRamp);
                    break;
                case MixCommandKind.Stop:
                    if (Latest(c.Owner) is not { } playing) break;
                    _journal?.Add(_frame + LimiterDelay, MixEventKind.Stop, playing.ClipIndex, c.Owner);
                    playing.Stop(playing.Loop ? LoopStopRamp : StopRamp);
                    break;
                case MixCommandKind.Release:
                    _journal?.Add(_frame + LimiterDelay, MixEventKind.Release, -1, c.Owner);
                    foreach (MixVoice v in _voices)
                        if (v.Active && v.Owner == c.Owner) v.Stop(StopRamp);
                    break;
                case MixCommandKind.Listener:
                    if (c.Paused != _paused) _journal?.Add(_frame + LimiterDelay, c.Paused ? MixEventKind.Pause : MixEventKind.Resume, -1, 0);
                    if (!c.Paused)
                        foreach (MixVoice v in _voices) v.Waiting = false;
                    _paused = c.Paused;
                    _master.To(c.Paused ? 0f : Math.Clamp(c.Volume, 0f, 1f), PauseRamp);
                    break;
                case MixCommandKind.BusVolume:
                    _busLevels[(int)c.Bus].To(Math.Clamp(c.Volume, 0f, 1f), BusRamp);
                    break;
            }
        }
    }

    private void Play(int owner, int clipIndex, in VoiceSettings settings)
    {
        MixClip clip = _clips[clipIndex];
        int sounding = 0;
        MixVoice? oldest = null, latest = null;
        foreach (MixVoice v in _voices)
        {
            if (!v.Sounding || v.Owner != owner) continue;
            // Played while the listener is paused and never heard: the new play takes its place, as it
            // does in the model, so a resume brings back one play of the source, not a pile of them.
            if (v.Waiting)
            {
                v.Active = false;
                continue;
            }
            // A loop restarts: the old round makes way as the new one comes in, so the level holds.
            if (settings.Loop || v.Loop)
            {
                v.Stop(StartRamp);
                continue;
            }
            sounding++;
            if (oldest is null || v.Serial < oldest.Serial) oldest = v;
            if (latest is null || v.Serial > latest.Serial) latest = v;
        }
        if (sounding >= VoicesPerSource) oldest!.Stop(StopRamp);

        MixVoice? free = null;
        foreach (MixVoice v in _voices)
        {
            if (v.Active) continue;
            free = v;
            break;
        }
        if (free is null)
        {
            Interlocked.Increment(ref _refusedPlays);
            return;
        }
        // The frame this play would start at in the mix: now, or a little after the source's last one.
        long start = _frame;
        if (latest is not null && !settings.Loop) start = Math.Max(start, latest.StartFrame + BurstSpacing);
        free.Start(owner, ++_serial, clipIndex, clip, settings, (int)(start - _frame), start, StartRamp);
        free.Waiting = _paused;
        free.Pause(settings.Paused, 0);
        _journal?.Add(start + LimiterDelay, MixEventKind.Play, clipIndex, owner, sounding >= VoicesPerSource ? sounding - 1 : sounding);
    }

    /// <summary>Every play of the owner stands still (or goes on), the ones still ringing out too.</summary>
    private void Pause(int owner, bool paused, int clipIndex)
    {
        _journal?.Add(_frame + LimiterDelay, paused ? MixEventKind.SourcePause : MixEventKind.SourceResume, clipIndex, owner);
        foreach (MixVoice v in _voices)
            if (v.Active && v.Owner == owner) v.Pause(paused, PauseRamp);
    }

    /// <summary>The owner's latest play that is still sounding, or null.</summary>
    private MixVoice? Latest(int owner)
    {
        MixVoice? latest = null;
        foreach (MixVoice v in _voices)
            if (v.Sounding && v.Owner == owner && (latest is null || v.Serial > latest.Serial)) latest = v;
        return latest;
    }
}
