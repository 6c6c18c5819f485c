namespace Tinselmark.Platform;

/// <summary>
/// The sound device behind the audio model. The model decides what plays and for how long; the
/// output only mirrors it. Each source keeps one voice number for all its plays, so a host can
/// hold what it needs per source.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts the clip on the voice from its beginning. A play of the voice still sounding may ring on
    /// underneath (a host with several device voices per source lets a bell finish). Settings that say
    /// paused hold it silent at its start until an update unpauses it.
    /// </summary>
    void Play(int voice, string clipName, VoiceSettings settings);

    /// <summary>Silences the voice's latest play. Also sent when a clip reaches its end in the model.</summary>
    void Stop(int voice);

    /// <summary>
    /// A sounding voice's settings changed; sent once per frame at most, and only on a change. A pause
    /// holds all the voice's plays where they are, silent; an unpause lets them go on from there.
    /// </summary>
    void Update(int voice, VoiceSettings settings);

    /// <summary>
    /// The voice's source is gone and its number is never used again: everything it still sounds
    /// falls silent, and what the output holds for it can go, or serve a voice to come.
    /// </summary>
    void Release(int voice) { }

    /// <summary>Pauses or resumes every voice, and sets the volume they are all scaled by. An output starts unpaused at 1.</summary>
    void SetListener(bool paused, float masterVolume);

    /// <summary>The volume of one bus, 0 to 1, under the master volume. An output starts with every bus at 1.</summary>
    void SetBusVolume(AudioBus bus, float volume) { }
}
