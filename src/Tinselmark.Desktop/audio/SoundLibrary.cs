using System.Diagnostics;
using Tinselmark.Desktop.Audio.Mixing;
using Tinselmark.Desktop.Audio.Synth;
using Tinselmark.Game;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// Every sound the game plays, made once at start-up at 44100 Hz, one per name in
/// <see cref="SoundNames.All"/> and exactly as long as it says: freed of DC, brought to its level in
/// the mix by its loudness (<see cref="SoundLevels"/>), and kept as 16-bit samples.
/// </summary>
internal sealed class SoundLibrary
{
    public const int SampleRate = SoundFormat.SampleRate;

    // Stored samples use the 16 bits fully; the clip's gain sets its level in the mix.
    private const float StoredPeak = 0.89f;

    private readonly Dictionary<string, int> _indexByName;
    private readonly MixClip[] _clips;

    private SoundLibrary(MixClip[] clips, TimeSpan makingTime)
    {
        _clips = clips;
        MakingTime = makingTime;
        _indexByName = new Dictionary<string, int>(SoundNames.All.Length, StringComparer.Ordinal);
        for (int i = 0; i < SoundNames.All.Length; i++) _indexByName.Add(SoundNames.All[i].Name, i);
    }

    /// <summary>Makes the whole set, the sounds side by side on the thread pool.</summary>
    public static SoundLibrary Make()
    {
        var clock = Stopwatch.StartNew();
        var clips = new MixClip[SoundNames.All.Length];
        Parallel.For(0, clips.Length, i =>
        {
            SoundNames.Sound sound = SoundNames.All[i];
            clips[i] = Master(sound.Name, MakeSound(sound.Name, SoundFormat.SampleCount(sound.LengthSeconds)), sound.MadeToLoop);
        });
        return new SoundLibrary(clips, clock.Elapsed);
    }

    /// <summary>How long <see cref="Make"/> took.</summary>
    public TimeSpan MakingTime { get; }

    public int Count => _clips.Length;

    public IReadOnlyList<MixClip> Clips => _clips;

    public string NameAt(int index) => SoundNames.All[index].Name;

    public bool MadeToLoopAt(int index) => SoundNames.All[index].MadeToLoop;

    /// <summary>The sound's index, or -1 for a name the game has no sound for.</summary>
    public int IndexOf(string name) => _indexByName.TryGetValue(name, out int index) ? index : -1;

    public MixClip Clip(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No sound is called '{name}'.", nameof(name));
        return _clips[index];
    }

    /// <summary>The stored samples, channels interleaved.</summary>
    public short[] Samples(string name) => Clip(name).Samples;

    /// <summary>A made sound as the mixer takes it: DC out, loudness to its level, stored in 16 bits.</summary>
    internal static MixClip Master(string name, MadeSound made, bool loop)
    {
        float[] samples = made.Samples;
        Mix.RemoveDc(samples, made.Channels, loop);
        // The blocker's last breath after a one-shot's end: a few milliseconds down to rest.
        if (!loop) Mix.FadeOut(samples, 0.005f);
        double loudness = loop ? Loudness.Integrated(samples, made.Channels) : Loudness.MomentaryMax(samples, made.Channels);
        double gain = Math.Pow(10, (SoundLevels.Target(name) - loudness) / 20);
        float peak = Mix.Peak(samples);
        float store = peak > 0f ? StoredPeak / peak : 1f;
        for (int i = 0; i < samples.Length; i++) samples[i] *= store;
        return new MixClip(name, Mix.ToPcm16(samples), made.Channels, (float)(gain / store / 32767.0));
    }

    internal static MadeSound MakeSound(string name, int sampleCount) => name switch
    {
        SoundNames.GiftPickup => MadeSound.Mono(GiftPickupSound.Make(sampleCount)),
        SoundNames.EnemyBlast => MadeSound.Mono(EnemyBlastSound.Make(sampleCount)),
        SoundNames.SantaHit => MadeSound.Mono(SantaHitSound.Make(sampleCount)),
        SoundNames.RocketThrust => MadeSound.Mono(RocketThrustSound.Make(sampleCount)),
        SoundNames.MenuLaugh => MadeSound.Mono(MenuLaughSound.Make(sampleCount)),
        SoundNames.VoiceHoHoHo or SoundNames.VoiceMerryChristmas => MadeSound.Mono(RecordedVoice.Make(name, sampleCount)),
        SoundNames.ThemeMusic => ThemeMusic.Make(sampleCount),
        SoundNames.LaserCharge => MadeSound.Mono(LaserSounds.Charge(sampleCount)),
        SoundNames.LaserHum => MadeSound.Mono(LaserSounds.Hum(sampleCount)),
        SoundNames.BombLaunch => MadeSound.Mono(PowerSounds.BombLaunch(sampleCount)),
        SoundNames.StarSparkle => MadeSound.Mono(PowerSounds.StarSparkle(sampleCount)),
        SoundNames.StarShimmer => MadeSound.Mono(PowerSounds.StarShimmer(sampleCount)),
        SoundNames.ComboTick => MadeSound.Mono(InterfaceSounds.Tick(sampleCount, 1320f, 0.03f)),
        SoundNames.BonusChime => MadeSound.Mono(InterfaceSounds.BonusChime(sampleCount)),
        SoundNames.ButtonClick => MadeSound.Mono(InterfaceSounds.ButtonClick(sampleCount)),
        SoundNames.PauseSound => MadeSound.Mono(InterfaceSounds.TwoNotes(sampleCount, 76, 69)),
        SoundNames.ResumeSound => MadeSound.Mono(InterfaceSounds.TwoNotes(sampleCount, 69, 76)),
        SoundNames.GameOverSting => MadeSound.Mono(InterfaceSounds.GameOverSting(sampleCount)),
        SoundNames.CountTick => MadeSound.Mono(InterfaceSounds.Tick(sampleCount, 2400f, 0.008f)),
        SoundNames.NightAmbience => NightAmbience.Make(sampleCount),
        _ => throw new InvalidOperationException($"No sound is made for '{name}'."),
    };
}
