using Raylib_cs;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// What the device is doing for one of the model's voices. A one-shot play goes through a sound
/// alias of the clip (raylib mixes many aliases of one sound at once); a looped play goes through a
/// stream that is fed from the clip's samples, wrapping from the last sample to the first with no gap.
/// </summary>
internal sealed class OutputVoice
{
    /// <summary>The library index of the clip sounding now, or -1.</summary>
    public int Clip = -1;
    public float Pitch = 1f;
    public float Volume = 1f;
    public bool Loop;

    /// <summary>Paused because its pitch is zero: the model's position stands still, so the sound must too.</summary>
    public bool Held;

    public Sound Alias;
    public int AliasClip = -1;

    public AudioStream Stream;
    public bool HasStream;
    public bool OnStream;
    public int Cursor;

    /// <summary>A one-shot whose loop was switched on while it played: it starts again, looped, when it ends.</summary>
    public bool RestartWhenEnded;

    /// <summary>Where it is in the output's list of sounding voices, or -1.</summary>
    public int SoundingIndex = -1;
}
