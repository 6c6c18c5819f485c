namespace Tinselmark.Platform;

/// <summary>The sound device behind the audio model. The desktop host plays through it; tests record it.</summary>
public interface IAudioOutput
{
}
