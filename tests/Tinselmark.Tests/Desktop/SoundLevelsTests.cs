using Tinselmark.Desktop.Audio;
using Tinselmark.Desktop.Audio.Mixing;
using Tinselmark.Game;
using Tinselmark.Platform;
using Xunit.Abstractions;

using Synth = Tinselmark.Desktop.Audio.Synth;

namespace Tinselmark.Tests.Desktop;

/// <summary>The game's own sounds as they come out of the mix: their loudness against each other, their DC, their weight.</summary>
public sealed class SoundLevelsTests(SoundTests.MadeOnce made, ITestOutputHelper output) : IClassFixture<SoundTests.MadeOnce>
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>The clip played once through the mix at volume 1, centred, on its own: interleaved stereo.</summary>
    private float[] Mixed(string name, AudioBus bus = AudioBus.Effects, bool loop = false)
    {
        var mixer = new AudioMixer(made.Library.Clips);
        mixer.Post(new MixCommand { Kind = MixCommandKind.Play, Owner = 1, Clip = made.Library.IndexOf(name), Settings = new VoiceSettings(1f, 1f, loop, 0f, bus) });
        var mix = new float[2 * (int)(Rate * Math.Max(SoundNames.LengthOf(name), 0.4f) + Rate / 10)];
        mixer.Fill(mix);
        return mix;
    }

    private double Loudness(string name, AudioBus bus = AudioBus.Effects)
    {
        bool loop = SoundNames.All.Single(s => s.Name == name).MadeToLoop;
        float[] mix = Mixed(name, bus, loop);
        double loudness = loop ? Synth.Loudness.Integrated(mix, 2) : Synth.Loudness.MomentaryMax(mix, 2);
        output.WriteLine($"{name}: {loudness:0.0} LUFS as it leaves the mix");
        return loudness;
    }

    [Theory]
    [InlineData(1, 0.1, -20.0)]
    [InlineData(2, 0.1, -20.0)]
    [InlineData(2, 1.0, 0.0)]
    public void The_meter_reads_a_1_kHz_tone_as_the_standard_does(int channels, double amplitude, double lufs)
    {
        // A sine at 997 Hz heard in both speakers reads its level in dBFS, less 3 dB for a sine's mean power, plus 3 for two speakers.
        var tone = new float[Rate * 3 * channels];
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)(amplitude * Math.Sin(2 * Math.PI * 997 * (i / channels) / Rate));
        Assert.Equal(lufs, Synth.Loudness.Integrated(tone, channels), 0.1);
        Assert.Equal(lufs, Synth.Loudness.MomentaryMax(tone, channels), 0.1);
    }

    [Fact]
    public void The_bell_rings_4_to_6_LU_under_the_explosion_it_is_heard_beside()
    {
        double bell = Loudness(SoundNames.GiftPickup), blast = Loudness(SoundNames.EnemyBlast);
        Assert.InRange(blast - bell, 4, 6);
    }

    [Theory]
    [InlineData(SoundNames.VoiceHoHoHo)]
    [InlineData(SoundNames.VoiceMerryChristmas)]
    [InlineData(SoundNames.MenuLaugh)]
    public void Santa_is_heard_clearly_above_the_music_before_it_even_ducks(string voice)
    {
        double music = Loudness(SoundNames.ThemeMusic, AudioBus.Music), speech = Loudness(voice, AudioBus.Voice);
        Assert.True(speech - music >= 3, $"{voice} is only {speech - music:0.0} LU above the theme");
    }

    [Theory]
    [MemberData(nameof(SoundTests.AllNames), MemberType = typeof(SoundTests))]
    public void On_its_own_no_sound_reaches_the_limiter(string name)
    {
        SoundNames.Sound sound = SoundNames.All.Single(s => s.Name == name);
        float[] mix = Mixed(name, loop: sound.MadeToLoop);
        float peak = mix.Max(MathF.Abs);
        double loudness = sound.MadeToLoop ? Synth.Loudness.Integrated(mix, 2) : Synth.Loudness.MomentaryMax(mix, 2);
        output.WriteLine($"{name}: {loudness:0.0} LUFS, peak {20 * Math.Log10(peak):0.0} dBFS");
        Assert.True(peak < AudioMixer.Ceiling * 0.95f, $"{name} alone peaks at {20 * Math.Log10(peak):0.0} dBFS: its level is set too high");
    }

    [Theory]
    [MemberData(nameof(SoundTests.AllNames), MemberType = typeof(SoundTests))]
    public void No_sound_carries_DC(string name)
    {
        MixClip clip = made.Library.Clip(name);
        for (int c = 0; c < clip.Channels; c++)
        {
            double sum = 0;
            for (int i = c; i < clip.Samples.Length; i += clip.Channels) sum += clip.Samples[i];
            double dc = 20 * Math.Log10(Math.Abs(sum / clip.Frames) / 32768 + 1e-12);
            output.WriteLine($"{name}, channel {c}: DC at {dc:0} dBFS");
            Assert.True(dc < -90, $"{name} carries DC at {dc:0.0} dBFS");
        }
    }

    [Fact]
    public void The_thrust_has_its_weight_where_small_speakers_can_give_it()
    {
        short[] thrust = made.Library.Samples(SoundNames.RocketThrust);
        double below60 = 1 - SoundAnalysis.EnergyShareAbove(thrust, 60, Rate), below40 = 1 - SoundAnalysis.EnergyShareAbove(thrust, 40, Rate);
        output.WriteLine($"the thrust has {below40:P1} of its energy below 40 Hz and {below60:P1} below 60 Hz");
        Assert.True(below40 < 0.03, $"{below40:P1} of the thrust's energy is below 40 Hz");
        Assert.True(below60 < 0.15, $"{below60:P1} of the thrust's energy is below 60 Hz");
    }
}
