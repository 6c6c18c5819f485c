namespace Tinselmark.Platform;

/// <summary>No sound device: the model runs, nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(int voice, string clipName, float pitch, float volume, bool loop) { }
    public void Stop(int voice) { }
    public void Update(int voice, float pitch, float volume, bool loop) { }
    public void SetListener(bool paused, float masterVolume) { }
}
