using Tinselmark.Platform;

namespace Tinselmark.Desktop.Settings;

/// <summary>The remembered volumes of the music, the effects and Santa's voice, to and from the engine's mix.</summary>
public static class MixVolumes
{
    public static void Apply(DesktopSettings settings, AudioSystem audio)
    {
        audio.SetBusVolume(AudioBus.Music, settings.MusicVolume);
        audio.SetBusVolume(AudioBus.Effects, settings.EffectsVolume);
        audio.SetBusVolume(AudioBus.Voice, settings.VoiceVolume);
    }

    public static DesktopSettings Remember(DesktopSettings settings, AudioSystem audio) => settings with
    {
        MusicVolume = audio.BusVolume(AudioBus.Music),
        EffectsVolume = audio.BusVolume(AudioBus.Effects),
        VoiceVolume = audio.BusVolume(AudioBus.Voice),
    };
}
