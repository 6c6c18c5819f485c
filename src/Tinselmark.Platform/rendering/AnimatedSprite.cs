namespace Tinselmark.Platform;

/// <summary>
/// A sprite that plays clips of its collection's sprites in game time. A clip that does not loop
/// stops on its last frame, and can hide the sprite when it does (a burst that is over).
/// </summary>
public sealed class AnimatedSprite : SpriteRenderer
{
    private List<SpriteClip> _clips = new(2);
    private SpriteClip? _current;
    private int[] _currentFrames = [];
    private float _clipTime;
    private bool _hiddenByEnd;

    /// <summary>The clip <see cref="Play()"/> plays; the first clip added when not set.</summary>
    public string? DefaultClip { get; set; }
    /// <summary>Disables the renderer when a clip that does not loop reaches its end.</summary>
    public bool HideWhenFinished { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>The clip playing or last played.</summary>
    public string? CurrentClip => _current?.Name;
    /// <summary>Position within the current clip, from 0.</summary>
    public int CurrentFrame { get; private set; }
    public IReadOnlyList<SpriteClip> Clips => _clips;

    /// <summary>Adds a clip of sprites named in the collection, which must be set first.</summary>
    public SpriteClip AddClip(string name, string[] spriteNames, float framesPerSecond, bool loop = true)
    {
        if (Collection == null) throw new InvalidOperationException($"'{GameObject.Name}': set the sprite collection before adding clips by sprite name.");
        var frames = new int[spriteNames.Length];
        for (int i = 0; i < spriteNames.Length; i++)
        {
            frames[i] = Collection.IndexOf(spriteNames[i]);
            if (frames[i] < 0)
                throw new ArgumentException($"Clip '{name}': sprite collection '{Collection.Name}' has no sprite named '{spriteNames[i]}'.", nameof(spriteNames));
        }
        return AddClip(name, frames, framesPerSecond, loop);
    }

    /// <summary>Adds a clip of collection indices.</summary>
    public SpriteClip AddClip(string name, int[] spriteIndices, float framesPerSecond, bool loop = true)
    {
        if (spriteIndices.Length == 0) throw new ArgumentException($"Clip '{name}' has no frames.", nameof(spriteIndices));
        if (!(framesPerSecond >= 0f)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "A clip's frame rate cannot be negative.");
        if (FindClip(name) != null) throw new InvalidOperationException($"'{GameObject.Name}' already has a clip named '{name}'.");
        var clip = new SpriteClip(name, (int[])spriteIndices.Clone(), framesPerSecond, loop);
        _clips.Add(clip);
        return clip;
    }

    public SpriteClip? FindClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (_clips[i].Name == name) return _clips[i];
        return null;
    }

    /// <summary>Plays the default clip.</summary>
    public void Play()
    {
        string? name = DefaultClip ?? (_clips.Count > 0 ? _clips[0].Name : null);
        if (name == null) throw new InvalidOperationException($"'{GameObject.Name}' has no clips to play.");
        Play(name);
    }

    /// <summary>
    /// Plays a clip from its first frame. Asking for the clip that is already playing lets it run on,
    /// so calling this every frame does not freeze it.
    /// </summary>
    public void Play(string clipName)
    {
        SpriteClip clip = FindClip(clipName)
            ?? throw new ArgumentException($"'{GameObject.Name}' has no clip named '{clipName}'.", nameof(clipName));
        if (IsPlaying && clip == _current) return;
        _current = clip;
        _currentFrames = clip.FrameIndices;
        _clipTime = 0f;
        IsPlaying = true;
        if (_hiddenByEnd)
        {
            _hiddenByEnd = false;
            Enabled = true;
        }
        ShowFrame(0);
    }

    /// <summary>Stops on the frame showing now.</summary>
    public void Stop() => IsPlaying = false;

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || _current == null) return;
        _clipTime += deltaTime;
        int frame = (int)(_clipTime * _current.FramesPerSecond);
        int count = _currentFrames.Length;
        if (frame >= count)
        {
            if (_current.Loop)
            {
                frame %= count;
                // Keep the clock small so long loops do not lose precision.
                _clipTime %= count / _current.FramesPerSecond;
            }
            else
            {
                frame = count - 1;
                IsPlaying = false;
                if (HideWhenFinished)
                {
                    _hiddenByEnd = true;
                    Enabled = false;
                }
            }
        }
        ShowFrame(frame);
    }

    private void ShowFrame(int frame)
    {
        CurrentFrame = frame;
        SpriteIndex = _currentFrames[frame];
    }

    protected internal override Component CloneShallow()
    {
        var copy = (AnimatedSprite)base.CloneShallow();
        copy._clips = new List<SpriteClip>(_clips);
        return copy;
    }
}
