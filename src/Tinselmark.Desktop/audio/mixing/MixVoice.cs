using System.Runtime.CompilerServices;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Audio.Mixing;

/// <summary>
/// One play of a clip in the mix: where it has got to, how fast it moves, and its level and place
/// between the speakers, each ramped so that no change is a step. Lives on the audio thread.
/// </summary>
internal sealed class MixVoice
{
    // Below this rate the model's play barely moves; the voice fades out and stands still instead.
    public const float StillPitch = 0.01f;

    public bool Active;
    /// <summary>The model voice (source) it plays for.</summary>
    public int Owner;
    /// <summary>Plays are numbered in the order they began; the highest of an owner is its latest.</summary>
    public long Serial;
    public MixClip Clip = null!;
    public int ClipIndex;
    public AudioBus Bus;
    public bool Loop;
    /// <summary>Fading out, to be freed once silent.</summary>
    public bool Stopping;
    /// <summary>Frames still to wait before it starts (plays of one source in a burst are spread out).</summary>
    public int Delay;
    /// <summary>The mixer's frame at which it starts (or started) to sound.</summary>
    public long StartFrame;
    /// <summary>Played while the listener was paused: it starts when the listener resumes.</summary>
    public bool Waiting;
    /// <summary>Its source is paused: it fades out and stands where it is until the source goes on.</summary>
    public bool Paused { get; private set; }

    private double _position;
    private float _rate;
    private float _volume;
    private bool _held;
    private Ramp _hold;
    private Ramp _level;
    private Ramp _left;
    private Ramp _right;

    public bool Sounding => Active && !Stopping;

    public void Start(int owner, long serial, int clipIndex, MixClip clip, in VoiceSettings settings, int delay, long startFrame, int rampFrames)
    {
        ClipIndex = clipIndex;
        Active = true;
        Stopping = false;
        Owner = owner;
        Serial = serial;
        Clip = clip;
        Bus = settings.Bus;
        Loop = settings.Loop;
        Delay = delay;
        StartFrame = startFrame;
        Waiting = false;
        Paused = false;
        _hold = new Ramp(1f);
        _position = 0;
        _level = new Ramp(0f);
        var (left, right) = PanGains(settings.Pan, clip.Channels);
        _left = new Ramp(left);
        _right = new Ramp(right);
        _volume = settings.Volume;
        _rate = settings.Pitch;
        _held = settings.Pitch < StillPitch;
        _level.To(_held ? 0f : _volume, rampFrames);
    }

    public void Change(in VoiceSettings settings, int rampFrames)
    {
        Loop = settings.Loop;
        _rate = settings.Pitch;
        _held = settings.Pitch < StillPitch;
        _volume = settings.Volume;
        var (left, right) = PanGains(settings.Pan, Clip.Channels);
        if (left != _left.Target) _left.To(left, rampFrames);
        if (right != _right.Target) _right.To(right, rampFrames);
        if (!Stopping) Aim(rampFrames);
    }

    /// <summary>Pauses (fading out, then standing still) or goes on from where it stood (fading in).</summary>
    public void Pause(bool paused, int rampFrames)
    {
        if (paused == Paused) return;
        Paused = paused;
        // One that has not started yet has nothing to fade.
        _hold.To(paused ? 0f : 1f, Delay > 0 ? 0 : rampFrames);
    }

    /// <summary>Fades out over <paramref name="rampFrames"/> and then frees itself.</summary>
    public void Stop(int rampFrames)
    {
        if (!Active || Stopping) return;
        Stopping = true;
        // A voice that has not started yet, or is silent, just goes.
        if (Delay > 0 || _level.Value == 0f)
        {
            Active = false;
            return;
        }
        _level.To(0f, rampFrames);
    }

    private void Aim(int rampFrames)
    {
        float target = _held ? 0f : _volume;
        if (target != _level.Target) _level.To(target, rampFrames);
    }

    /// <summary>Adds <paramref name="frames"/> frames of the voice into an interleaved stereo bus.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> bus, int frames)
    {
        short[] data = Clip.Samples;
        int length = Clip.Frames;
        bool stereo = Clip.Channels == 2;
        float gain = Clip.Gain;
        double position = _position;
        for (int i = 0; i < frames; i++)
        {
            if (Paused && !_hold.Moving)
            {
                // Faded out: it stands here until it goes on, or goes if it was being stopped.
                if (Stopping) Active = false;
                break;
            }
            if (Delay > 0)
            {
                Delay--;
                continue;
            }
            float hold = _hold.Next();
            float level = _level.Next();
            float left = _left.Next(), right = _right.Next();
            if (level == 0f && !_level.Moving)
            {
                if (Stopping)
                {
                    Active = false;
                    break;
                }
                // Held by a pitch of zero: stands where it is, silent.
                if (_held) break;
            }

            int at = (int)position;
            float fraction = (float)(position - at);
            int next = at + 1;
            if (next >= length) next = Loop ? 0 : at;
            float g = level * hold * gain;
            if (stereo)
            {
                float a = data[2 * at], b = data[2 * next];
                float c = data[2 * at + 1], d = data[2 * next + 1];
                bus[2 * i] += (a + (b - a) * fraction) * g * left;
                bus[2 * i + 1] += (c + (d - c) * fraction) * g * right;
            }
            else
            {
                float a = data[at], b = data[next];
                float s = (a + (b - a) * fraction) * g;
                bus[2 * i] += s * left;
                bus[2 * i + 1] += s * right;
            }

            position += _rate;
            if (position >= length)
            {
                if (!Loop)
                {
                    Active = false;
                    break;
                }
                position %= length;
            }
        }
        _position = position;
    }

    /// <summary>
    /// The two speakers' gains for a pan. A mono sound keeps its full level in the nearer speaker and
    /// loses it in the farther one as a constant-power pan would; a stereo sound is balanced.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan, int channels)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        if (channels == 2) return (Math.Min(1f, 1f - pan), Math.Min(1f, 1f + pan));
        float angle = (pan + 1f) * MathF.PI / 4f;
        return (Math.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle)), Math.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle)));
    }
}
