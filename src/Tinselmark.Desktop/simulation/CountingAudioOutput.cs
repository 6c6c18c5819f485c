using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>Counts plays by clip name and keeps nothing else, so a run of hours does not grow memory.</summary>
internal sealed class CountingAudioOutput : IAudioOutput
{
    // Room for every clip, so a sound first played late in a run allocates nothing in the measured frames.
    private readonly Dictionary<string, int> _plays = new(64, StringComparer.Ordinal);

    public int Plays(string clipName) => _plays.TryGetValue(clipName, out int n) ? n : 0;

    public void Play(int voice, string clipName, VoiceSettings settings)
    {
        _plays.TryGetValue(clipName, out int n);
        _plays[clipName] = n + 1;
    }

    public void Stop(int voice) { }
    public void Update(int voice, VoiceSettings settings) { }
    public void SetListener(bool paused, float masterVolume) { }
}
