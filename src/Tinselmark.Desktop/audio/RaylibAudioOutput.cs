using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Host;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// The sound card behind the engine's audio model. Without a usable device (or with --mute) it is
/// silent: the model still runs, so the game behaves the same.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private RaylibAudioOutput(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static RaylibAudioOutput Open(bool mute, bool verbose, ILogger logger)
    {
        if (mute)
        {
            logger.LogDebug("Sound is off (--mute)");
            return new RaylibAudioOutput(false);
        }
        using (QuietNativeErrors.Begin(quiet: !verbose))
        {
            // raylib's own failure warning would be a second one.
            if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            HostLogging.QuietenRaylib(verbose);
        }
        if (Raylib.IsAudioDeviceReady())
        {
            logger.LogDebug("Sound device ready");
            return new RaylibAudioOutput(true);
        }
        logger.LogWarning("No sound device could be opened; playing silently");
        return new RaylibAudioOutput(false);
    }

    // Playback through the device arrives with the game's synthesised sounds; until then the model
    // runs and the device stays quiet.
    public void Play(int voice, string clipName, float pitch, float volume, bool loop) { }
    public void Stop(int voice) { }
    public void Update(int voice, float pitch, float volume, bool loop) { }
    public void SetListener(bool paused, float masterVolume) { }

    public void Dispose()
    {
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
