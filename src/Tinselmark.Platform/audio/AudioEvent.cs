namespace Tinselmark.Platform;

public enum AudioEventKind
{
    Play,
    Update,
    Stop,
}

/// <summary>
/// One call the model made to the output, with the voice's settings at that moment and when it
/// happened (the engine's game and real time, as <see cref="Time.Now"/> and <see cref="Time.UnscaledNow"/> read).
/// </summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    int Voice,
    string ClipName,
    float Pitch,
    float Volume,
    bool Loop,
    float GameTime,
    float RealTime,
    int Frame,
    float Pan = 0f,
    AudioBus Bus = AudioBus.Effects,
    bool Paused = false);
