namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "gift_pickup": a bright two-note chime, a fourth apart, high enough that the game's rising pitch
/// through a run of pickups still reads as a bell.
/// </summary>
internal static class GiftPickupSound
{
    public static float[] Make(int sampleCount)
    {
        var sound = new float[sampleCount];
        int second = SoundFormat.SampleCount(0.055f);
        BellTone.Strike(sound, 0, SoundFormat.NoteFrequency(88), 0.8f, 0.16f, sampleCount, wrap: false);      // E6
        BellTone.Strike(sound, second, SoundFormat.NoteFrequency(93), 1f, 0.2f, sampleCount - second, wrap: false); // A6

        // A little air around the chime.
        new RoomReverb(size: 0.3f, damping: 0.3f).AddTo(sound, 0.2f);
        Mix.FadeOut(sound, 0.03f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }
}
