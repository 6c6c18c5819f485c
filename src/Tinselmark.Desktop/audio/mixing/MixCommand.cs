using Tinselmark.Platform;

namespace Tinselmark.Desktop.Audio.Mixing;

internal enum MixCommandKind : byte
{
    Play,
    Update,
    Stop,
    Release,
    Listener,
    BusVolume,
}

/// <summary>One change the game asks of the mix, passed from the game's thread to the audio thread by value.</summary>
internal struct MixCommand
{
    public MixCommandKind Kind;
    /// <summary>The model's voice number: one per source, shared by all the source's plays.</summary>
    public int Owner;
    public int Clip;
    public VoiceSettings Settings;
    public bool Paused;
    /// <summary>The master volume, or a bus's volume.</summary>
    public float Volume;
    public AudioBus Bus;
}
