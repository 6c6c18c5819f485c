using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// A small room: four damped feedback delays side by side, then two all-pass delays to smear the
/// echoes into a wash. Enough to set the bells and voices in a space without a real impulse response.
/// </summary>
internal sealed class RoomReverb
{
    // Delay lengths in samples, mutually prime so the echoes do not pile up on one beat.
    private const int Comb0 = 1051, Comb1 = 1163, Comb2 = 1279, Comb3 = 1381, AllPass0 = 347, AllPass1 = 113;

    private readonly DelayLine _comb0, _comb1, _comb2, _comb3, _allPass0, _allPass1;
    private readonly float _feedback;
    private readonly float _damping;

    /// <param name="size">0 to 1: how long the room rings.</param>
    /// <param name="damping">0 to 1: how quickly the ringing loses its top.</param>
    /// <param name="spread">Samples added to every delay: the other ear of a stereo room hears a different wash.</param>
    public RoomReverb(float size, float damping, int spread = 0)
    {
        _comb0 = new(Comb0 + spread);
        _comb1 = new(Comb1 + spread);
        _comb2 = new(Comb2 + spread);
        _comb3 = new(Comb3 + spread);
        _allPass0 = new(AllPass0 + spread);
        _allPass1 = new(AllPass1 + spread);
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 1f) * 0.4f;
    }

    /// <summary>The room's answer to one input sample (the wet signal only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float x = input * 0.25f;
        float sum = _comb0.Comb(x, _feedback, _damping) + _comb1.Comb(x, _feedback, _damping)
            + _comb2.Comb(x, _feedback, _damping) + _comb3.Comb(x, _feedback, _damping);
        return _allPass1.AllPass(_allPass0.AllPass(sum));
    }

    /// <summary>Adds the room to a sound that has its own silent tail to ring into.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(float[] buffer, float wet)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * Process(buffer[i]);
    }

    /// <summary>
    /// Adds the room to a loop as it sounds when repeated, so the loop's start carries the ringing of
    /// its end across the seam. The loop is worked in stretches side by side, each room first hearing
    /// the seconds before its stretch (wrapping round from the end), long enough for anything older to
    /// have died far below hearing.
    /// </summary>
    public static void AddToLoop(float[] buffer, float wet, float size, float damping, int spread = 0)
    {
        int prime = Math.Min(buffer.Length, SoundFormat.SampleCount(PrimeSeconds));
        int stretches = Math.Clamp(buffer.Length / (4 * prime), 1, Environment.ProcessorCount);
        int stretch = (buffer.Length + stretches - 1) / stretches;
        var room = new float[buffer.Length];
        Parallel.For(0, stretches, s => RingStretch(buffer, room, s * stretch, Math.Min(buffer.Length, (s + 1) * stretch), prime, size, damping, spread));
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * room[i];
    }

    private const float PrimeSeconds = 3f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RingStretch(float[] dry, float[] room, int from, int to, int prime, float size, float damping, int spread)
    {
        var reverb = new RoomReverb(size, damping, spread);
        int at = ((from - prime) % dry.Length + dry.Length) % dry.Length;
        for (int i = 0; i < prime; i++)
        {
            reverb.Process(dry[at]);
            if (++at == dry.Length) at = 0;
        }
        for (int i = from; i < to; i++) room[i] = reverb.Process(dry[i]);
    }

    private sealed class DelayLine(int length)
    {
        private readonly float[] _line = new float[length];
        private int _at;
        private float _memory;

        /// <summary>A feedback delay whose echoes lose their top a little each time round.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Comb(float input, float feedback, float damping)
        {
            float[] line = _line;
            int at = _at;
            float delayed = line[at];
            _memory = delayed + (_memory - delayed) * damping;
            line[at] = input + _memory * feedback;
            _at = at + 1 == line.Length ? 0 : at + 1;
            return delayed;
        }

        /// <summary>Passes every frequency at the same level, smearing it in time.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float AllPass(float input)
        {
            float[] line = _line;
            int at = _at;
            float delayed = line[at];
            line[at] = input + delayed * 0.5f;
            _at = at + 1 == line.Length ? 0 : at + 1;
            return delayed - input;
        }
    }
}
