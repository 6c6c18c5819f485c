namespace Tinselmark.Platform;

/// <summary>A named run of sprite indices played at a frame rate.</summary>
public sealed class SpriteClip
{
    internal SpriteClip(string name, int[] frames, float framesPerSecond, bool loop)
    {
        Name = name;
        FrameIndices = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Indices into the sprite's collection.</summary>
    public IReadOnlyList<int> Frames => FrameIndices;
    internal int[] FrameIndices { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }

    /// <summary>Time from the first frame to the end of the last.</summary>
    public float Duration => FramesPerSecond > 0f ? FrameIndices.Length / FramesPerSecond : float.PositiveInfinity;
}
