using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>A round plucked bass: a sine with its octave and a little filtered saw for the string's bite.</summary>
internal static class PluckedBass
{
    private const float AttackSeconds = 0.006f, ReleaseSeconds = 0.08f;

    /// <summary>One note held for <paramref name="heldSeconds"/>, its release included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(float frequency, float heldSeconds)
    {
        var fundamental = new Oscillator(frequency);
        var octave = new Oscillator(frequency * 2f, 0.25f);
        var bite = new Oscillator(frequency);
        var biteTone = new StateVariableFilter(frequency * 4f, 0.7f);
        var decay = new Decay(0.5f);
        int attack = SoundFormat.SampleCount(AttackSeconds);
        int held = SoundFormat.SampleCount(heldSeconds), release = SoundFormat.SampleCount(ReleaseSeconds);
        var note = new float[held + release];
        for (int i = 0; i < note.Length; i++)
        {
            float v = fundamental.Sine() + 0.3f * octave.Sine() + 0.25f * biteTone.LowPass(bite.Saw());
            float gain = decay.Next();
            if (i < attack) gain *= (float)i / attack;
            if (i >= held)
            {
                float fall = 1f - (float)(i - held) / release;
                gain *= fall * fall;
            }
            note[i] = v * gain;
        }
        return note;
    }
}
