using System.Runtime.CompilerServices;
using Tinselmark.Game;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>"menu_laugh": the recorded "Ho ho ho" with a shake of sleigh bells on each "ho", in a warm room.</summary>
internal static class MenuLaughSound
{
    // Where each "ho" of the recording begins, in seconds.
    private static readonly float[] HoStarts = [0.0f, 0.5f, 1.0f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int sampleCount)
    {
        float[] voice = RecordedVoice.Load(SoundNames.VoiceHoHoHo);
        var sound = new float[sampleCount];
        voice.AsSpan(0, Math.Min(voice.Length, sampleCount)).CopyTo(sound);
        var bells = new float[sampleCount];
        var noise = new Noise(0x4A11u);
        foreach (float start in HoStarts)
        {
            int at = SoundFormat.SampleCount(start + 0.03f);
            SleighBells.Shake(bells, at, 1f, ref noise, wrap: false);
            SleighBells.Shake(bells, at + SoundFormat.SampleCount(0.12f), 0.6f, ref noise, wrap: false);
        }
        for (int i = 0; i < sampleCount; i++) sound[i] += 0.35f * bells[i];
        new RoomReverb(size: 0.5f, damping: 0.6f).AddTo(sound, 0.35f);
        Mix.FadeOut(sound, 0.1f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }
}
