namespace Tinselmark.Platform;

/// <summary>No sound device: the model runs, nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
}
