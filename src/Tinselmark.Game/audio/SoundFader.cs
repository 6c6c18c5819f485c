using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// A looped source that fades in and out instead of starting and stopping at full volume: the laser's
/// hum dies with the beam, the star's shimmer with the star, the night comes in under the run. Its
/// callbacks are made once, so a fade allocates nothing.
/// </summary>
public sealed class SoundFader
{
    private readonly AudioSource _source;
    private readonly float _volume;
    private readonly Action<float> _setVolume;
    private readonly Action _stop;
    private TweenHandle _fade;

    public SoundFader(AudioSource source)
    {
        _source = source;
        _volume = source.Volume;
        _setVolume = v => _source.Volume = v;
        _stop = _source.Stop;
    }

    public AudioSource Source => _source;

    /// <summary>Plays from the start at the scene's volume (a fade under way is dropped).</summary>
    public void Play()
    {
        _source.Engine.Tweens.Stop(_fade);
        _source.Volume = _volume;
        _source.Play();
    }

    /// <summary>Plays from the start, rising from silence to the scene's volume.</summary>
    public void FadeIn(float seconds, bool realTime)
    {
        _source.Engine.Tweens.Stop(_fade);
        _source.Volume = 0f;
        _source.Play();
        _fade = _source.Engine.Tweens.Value(_source.GameObject, 0f, _volume, _setVolume,
            new TweenOptions { Duration = seconds, Ease = Ease.EaseInOutSine, IgnoreTimeScale = realTime });
    }

    /// <summary>Glides from where it is to silence, then stops; nothing when it is not playing.</summary>
    public void FadeOut(float seconds, bool realTime)
    {
        if (!_source.IsPlaying) return;
        _source.Engine.Tweens.Stop(_fade);
        _fade = _source.Engine.Tweens.Value(_source.GameObject, _source.Volume, 0f, _setVolume,
            new TweenOptions { Duration = seconds, Ease = Ease.EaseInOutSine, IgnoreTimeScale = realTime, Completed = _stop });
    }
}
