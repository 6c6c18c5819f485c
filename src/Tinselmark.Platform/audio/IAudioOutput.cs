namespace Tinselmark.Platform;

/// <summary>
/// The sound device behind the audio model. The model decides what plays and for how long; the
/// output only mirrors it. Each source keeps one voice number for all its plays, so a host can
/// hold one device sound per voice.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts the clip on the voice from its beginning; a voice that is still sounding restarts.</summary>
    void Play(int voice, string clipName, float pitch, float volume, bool loop);

    /// <summary>Silences the voice. Also sent when a clip reaches its end in the model.</summary>
    void Stop(int voice);

    /// <summary>A sounding voice's settings changed; sent once per frame at most, and only on a change.</summary>
    void Update(int voice, float pitch, float volume, bool loop);

    /// <summary>
    /// The voice's source is gone and its number is never used again, so what the output holds for
    /// it can go, or serve a voice to come. An output that holds nothing per voice has nothing to do.
    /// </summary>
    void Release(int voice) { }

    /// <summary>Pauses or resumes every voice, and sets the volume they are all scaled by. An output starts unpaused at 1.</summary>
    void SetListener(bool paused, float masterVolume);
}
