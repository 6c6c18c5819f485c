using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Plays one clip at a time. Whether it is playing and where it has got to are worked out here
/// from the clip's length, the pitch and the real time that passes (standing still while the
/// listener or the source itself is paused), so the game behaves the same with or without a sound
/// card; the output only mirrors it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    // Frame times are floats summed into a double clock; without some slack a clip could end a frame late.
    private const double EndTolerance = 1e-6;

    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;
    private float _pan;
    private bool _paused;
    private bool _playing;
    private double _position;
    private double _positionClock;

    // What the output was last told; kept by the audio system.
    internal int Voice;
    internal int ListIndex = -1;
    internal bool Sounding;
    internal float SentPitch;
    internal float SentVolume;
    internal bool SentLoop;
    internal float SentPan;
    internal bool SentPaused;

    /// <summary>The clip to play. Changing it stops the one that is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Playback-rate factor, 0 to <see cref="MaxPitch"/>. A change applies from that moment on.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
            if (pitch == _pitch) return;
            // The time already played counts at the old rate.
            Sync();
            _pitch = pitch;
        }
    }

    /// <summary>0 to 1, before the listener's master volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// Where the sound sits between the speakers: -1 left, 0 centre, 1 right. With a <see cref="PanCamera"/>
    /// and <see cref="PanFollows"/> it is worked out from where that object is on screen instead.
    /// </summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>The part of the mix it plays through; a change applies from the next play.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>The camera whose view places the sound left or right (for <see cref="PanFollows"/> and <see cref="PlayAt"/>).</summary>
    public Camera? PanCamera { get; set; }

    /// <summary>An object the sound follows across the screen while it sounds, through <see cref="PanCamera"/>.</summary>
    public Transform? PanFollows { get; set; }

    /// <summary>Whether a play wraps at the end of the clip instead of ending there.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            Sync();
            _loop = value;
        }
    }

    /// <summary>
    /// Holds the source where it is, unheard, until unpaused, when it goes on from there. Unlike
    /// <see cref="Stop"/> it keeps the play: <see cref="IsPlaying"/> stays true and <see cref="Time"/>
    /// stands still. A play begun while paused waits at its start. Playing and stopping leave it set.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            // Time up to now counts under the old state.
            Sync();
            _paused = value;
        }
    }

    public bool IsPlaying
    {
        get
        {
            Sync();
            return _playing;
        }
    }

    /// <summary>Playback position in seconds of the clip; 0 when not playing.</summary>
    public float Time
    {
        get
        {
            Sync();
            return (float)_position;
        }
    }

    /// <summary>
    /// Plays the clip from its beginning, cutting off and restarting a play still under way. A source
    /// on an inactive or destroyed object cannot play and ignores the call.
    /// </summary>
    public void Play()
    {
        GameObject obj = GameObject;
        if (_clip == null) throw new InvalidOperationException($"The audio source on '{obj.Name}' has no clip to play.");
        if (IsDestroyed || !obj.ActiveInHierarchy) return;
        _playing = true;
        _position = 0;
        _positionClock = obj.Engine.Time.RealSeconds;
        obj.Engine.Audio.OnPlay(this);
    }

    /// <summary>Plays the clip placed left or right by where <paramref name="worldPosition"/> is in <see cref="PanCamera"/>'s view.</summary>
    public void PlayAt(Vector3 worldPosition)
    {
        if (PanCamera is { IsDestroyed: false } camera) Pan = AudioSystem.ScreenPan(camera, worldPosition);
        Play();
    }

    public void Stop()
    {
        if (!_playing && !Sounding) return;
        _playing = false;
        _position = 0;
        GameObject.Engine.Audio.OnStop(this);
    }

    /// <summary>Brings the position up to the engine's current real time and ends a finished play.</summary>
    internal void Sync()
    {
        if (!_playing) return;
        Engine engine = GameObject.Engine;
        double now = engine.Time.RealSeconds;
        double elapsed = now - _positionClock;
        _positionClock = now;
        if (elapsed <= 0 || _paused || engine.Audio.ListenerPaused) return;

        _position += elapsed * _pitch;
        double length = _clip!.Length;
        if (_position + EndTolerance < length) return;
        if (_loop)
        {
            _position %= length;
            if (_position + EndTolerance >= length) _position = 0;
        }
        else
        {
            _playing = false;
            _position = 0;
        }
    }

    internal bool PlayingAsOfLastSync => _playing;

    internal VoiceSettings Settings => new(_pitch, _volume, _loop, _pan, Bus, _paused);

    /// <summary>Moves the pan to where the followed object is now, when the source follows one.</summary>
    internal void FollowOnScreen()
    {
        if (PanFollows is { } target && PanCamera is { IsDestroyed: false } camera && !target.GameObject.IsDestroyed)
            Pan = AudioSystem.ScreenPan(camera, target.Position);
    }

    protected internal override void OnDetached() => Engine.Audio.OnSourceGone(this);

    protected internal override Component CloneShallow()
    {
        var copy = (AudioSource)base.CloneShallow();
        copy._playing = false;
        copy._position = 0;
        copy.Voice = 0;
        copy.ListIndex = -1;
        copy.Sounding = false;
        return copy;
    }
}
