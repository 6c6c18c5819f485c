namespace Tinselmark.Platform;

/// <summary>
/// A sound by name and length. The host's sound library turns the name into samples; the model
/// needs only the length to know when a play ends.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
