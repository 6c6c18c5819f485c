using System.Diagnostics;
using Tinselmark.Desktop.Audio.Synth;
using Tinselmark.Game;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// Every sound the game plays, made once at start-up as 16-bit mono samples at 44100 Hz, one per
/// name in <see cref="SoundNames.All"/> and exactly as long as it says.
/// </summary>
internal sealed class SoundLibrary
{
    public const int SampleRate = SoundFormat.SampleRate;

    private readonly Dictionary<string, int> _indexByName;
    private readonly short[][] _samples;

    private SoundLibrary(short[][] samples, TimeSpan makingTime)
    {
        _samples = samples;
        MakingTime = makingTime;
        _indexByName = new Dictionary<string, int>(SoundNames.All.Length, StringComparer.Ordinal);
        for (int i = 0; i < SoundNames.All.Length; i++) _indexByName.Add(SoundNames.All[i].Name, i);
    }

    /// <summary>Makes the whole set, the sounds side by side on the thread pool.</summary>
    public static SoundLibrary Make()
    {
        var clock = Stopwatch.StartNew();
        var samples = new short[SoundNames.All.Length][];
        Parallel.For(0, samples.Length, i =>
        {
            SoundNames.Sound sound = SoundNames.All[i];
            samples[i] = Mix.ToPcm16(MakeSound(sound.Name, SoundFormat.SampleCount(sound.LengthSeconds)));
        });
        return new SoundLibrary(samples, clock.Elapsed);
    }

    /// <summary>How long <see cref="Make"/> took.</summary>
    public TimeSpan MakingTime { get; }

    public int Count => _samples.Length;

    public string NameAt(int index) => SoundNames.All[index].Name;

    public bool MadeToLoopAt(int index) => SoundNames.All[index].MadeToLoop;

    public short[] SamplesAt(int index) => _samples[index];

    /// <summary>The sound's index, or -1 for a name the game has no sound for.</summary>
    public int IndexOf(string name) => _indexByName.TryGetValue(name, out int index) ? index : -1;

    public short[] Samples(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No sound is called '{name}'.", nameof(name));
        return _samples[index];
    }

    internal static float[] MakeSound(string name, int sampleCount) => name switch
    {
        SoundNames.GiftPickup => GiftPickupSound.Make(sampleCount),
        SoundNames.EnemyBlast => EnemyBlastSound.Make(sampleCount),
        SoundNames.SantaHit => SantaHitSound.Make(sampleCount),
        SoundNames.RocketThrust => RocketThrustSound.Make(sampleCount),
        SoundNames.MenuLaugh => MenuLaughSound.Make(sampleCount),
        SoundNames.VoiceHoHoHo or SoundNames.VoiceMerryChristmas => RecordedVoice.Make(name, sampleCount),
        SoundNames.ThemeMusic => ThemeMusic.Make(sampleCount),
        _ => throw new InvalidOperationException($"No sound is made for '{name}'."),
    };
}
