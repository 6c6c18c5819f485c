namespace Tinselmark.Platform;

/// <summary>No sound device: the model runs, nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(int voice, string clipName, VoiceSettings settings) { }
    public void Stop(int voice) { }
    public void Update(int voice, VoiceSettings settings) { }
    public void SetListener(bool paused, float masterVolume) { }
}
