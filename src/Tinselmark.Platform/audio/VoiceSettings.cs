namespace Tinselmark.Platform;

/// <summary>
/// How a voice sounds: its playback rate, its volume (0 to 1), whether it wraps at the end of the
/// clip, where it sits between the speakers (-1 left, 0 centre, 1 right), the bus it plays through,
/// and whether it is paused (held where it is, silent, to go on from there).
/// </summary>
public readonly record struct VoiceSettings(float Pitch, float Volume, bool Loop, float Pan = 0f, AudioBus Bus = AudioBus.Effects, bool Paused = false);
