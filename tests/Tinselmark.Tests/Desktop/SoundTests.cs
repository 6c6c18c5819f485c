using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tinselmark.Desktop.Audio;
using Tinselmark.Desktop.Audio.Mixing;
using Tinselmark.Desktop.Audio.Synth;
using Tinselmark.Platform;
using Tinselmark.Game;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The game's own sounds as a listener would judge them, and their playback on a real (captured)
/// device: each recording on a PulseAudio server of its own, each game in a display of its own.
/// </summary>
public sealed class SoundTests(SoundTests.MadeOnce made) : IClassFixture<SoundTests.MadeOnce>
{
    /// <summary>The whole set, made once for the class as the game makes it at start-up.</summary>
    public sealed class MadeOnce
    {
        internal SoundLibrary Library { get; } = SoundLibrary.Make();
    }

    private const int Rate = SoundLibrary.SampleRate;
    private const float Frame = 1f / 60f;

    private short[] Samples(string name) => made.Library.Samples(name);

    /// <summary>One channel of a sound (the first of a stereo one unless asked).</summary>
    private short[] Channel(string name, int channel = 0)
    {
        MixClip clip = made.Library.Clip(name);
        if (clip.Channels == 1) return clip.Samples;
        var samples = new short[clip.Frames];
        for (int i = 0; i < samples.Length; i++) samples[i] = clip.Samples[i * clip.Channels + channel];
        return samples;
    }

    public static TheoryData<string, int> LoopChannels()
    {
        var data = new TheoryData<string, int>();
        foreach (SoundNames.Sound s in SoundNames.All.Where(s => s.MadeToLoop))
            for (int c = 0; c < 2; c++) data.Add(s.Name, c);
        return data;
    }

    public static TheoryData<string> AllNames() => new(SoundNames.All.Select(s => s.Name));

    public static TheoryData<string> OneShotNames() => new(SoundNames.All.Where(s => !s.MadeToLoop).Select(s => s.Name));

    // ----- The sounds themselves -----

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_as_long_as_the_scenes_are_told_and_neither_silent_nor_clipped(string name)
    {
        short[] samples = Samples(name);
        int frames = made.Library.Clip(name).Frames;
        float seconds = (float)frames / Rate;
        Assert.True(Math.Abs(seconds - SoundNames.LengthOf(name)) <= Frame,
            $"{name} is {seconds:0.000} s long; the table says {SoundNames.LengthOf(name):0.000} s");
        Assert.Equal(SoundFormat.SampleCount(SoundNames.LengthOf(name)), frames);

        float peak = SoundAnalysis.Peak(samples), rms = SoundAnalysis.Rms(samples);
        Assert.True(peak < 0.95f, $"{name} peaks at {peak:0.000} of full scale: it is clipped or about to be");
        Assert.True(rms > 0.05f, $"{name} has an RMS level of only {rms:0.0000} of full scale: it is all but silent");
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void A_one_shot_sound_starts_and_ends_at_rest_so_it_does_not_click(string name)
    {
        short[] samples = Samples(name);
        float first = Math.Abs(samples[0]) / SoundAnalysis.FullScale, last = Math.Abs(samples[^1]) / SoundAnalysis.FullScale;
        Assert.True(first < 0.01f, $"{name} starts on a step of {first:0.000} of full scale");
        Assert.True(last < 0.01f, $"{name} stops on a step of {last:0.000} of full scale");
    }

    [Theory]
    [MemberData(nameof(LoopChannels))]
    public void A_loop_joins_its_end_to_its_start_without_a_click_or_a_dip(string name, int channel)
    {
        short[] samples = Channel(name, channel);
        float seam = Math.Abs(samples[0] - samples[^1]) / SoundAnalysis.FullScale;
        float typical = SoundAnalysis.MeanStep(samples);
        Assert.True(seam <= 3f * typical,
            $"{name} jumps by {seam:0.0000} of full scale from its last sample to its first; a step is typically {typical:0.0000}");

        // A fade out and in at the seam would join smoothly and still be heard as a gap: the seam must
        // be no quieter than the loop's own quiet moments (the end of a bar, before the next downbeat).
        float seamLevel = Math.Min(SoundAnalysis.Rms(samples.AsSpan(samples.Length - Window)), SoundAnalysis.Rms(samples.AsSpan(0, Window)));
        float quiet = QuietestLevels(samples);
        Assert.True(seamLevel >= 0.7f * quiet,
            $"{name} dips to {seamLevel:0.0000} at the seam; elsewhere its quiet moments are {quiet:0.0000}");
    }

    private const int Window = Rate / 50;

    /// <summary>The level that the quietest twentieth of 20 ms windows of a sound stay under.</summary>
    private static float QuietestLevels(short[] samples)
    {
        var levels = new List<float>();
        for (int at = 0; at + Window <= samples.Length; at += Window) levels.Add(SoundAnalysis.Rms(samples.AsSpan(at, Window)));
        levels.Sort();
        return levels[levels.Count / 20];
    }

    [Fact]
    public void The_pickup_bell_is_bright_and_the_hit_is_dull()
    {
        double bell = SoundAnalysis.EnergyShareAbove(Samples(SoundNames.GiftPickup), 1000, Rate);
        double hit = SoundAnalysis.EnergyShareAbove(Samples(SoundNames.SantaHit), 1000, Rate);
        Assert.True(bell > 0.8, $"only {bell:P0} of the pickup bell's energy is above 1 kHz");
        // The game plays the hit at about half pitch, which makes it duller still.
        Assert.True(hit < 0.15, $"{hit:P0} of the hit's energy is above 1 kHz");
    }

    [Theory]
    [InlineData(SoundNames.VoiceHoHoHo)]
    [InlineData(SoundNames.VoiceMerryChristmas)]
    public void A_recorded_voice_fills_its_clip_length_to_within_a_frame(string name)
    {
        // A re-recorded voice with a new length must come with a new table entry, or the game would
        // cut it off (or wait on silence) when it waits for the voice to finish.
        float recorded = (float)RecordedVoice.Load(name).Length / Rate;
        Assert.True(Math.Abs(recorded - SoundNames.LengthOf(name)) <= Frame,
            $"the recording of {name} is {recorded:0.000} s; the table says {SoundNames.LengthOf(name):0.000} s");
    }

    [Fact]
    public void Making_the_sounds_again_gives_the_same_samples()
    {
        // Seeded noise and a fixed order of mixing: a start-up never sounds different from the last.
        foreach (SoundNames.Sound sound in SoundNames.All)
        {
            if (sound.Name == SoundNames.ThemeMusic) continue;
            short[] again = SoundLibrary.Master(sound.Name, SoundLibrary.MakeSound(sound.Name, SoundFormat.SampleCount(sound.LengthSeconds)), sound.MadeToLoop).Samples;
            Assert.True(again.AsSpan().SequenceEqual(Samples(sound.Name)), $"{sound.Name} came out differently the second time");
        }
    }

    // ----- Reading the recordings -----

    [Fact]
    public void A_wav_file_is_read_past_other_chunks_and_mixed_down_to_one_channel()
    {
        byte[] file = Wav(channels: 2, rate: 22050, samples: [1000, 3000, -32768, -32768, 32767, 32767],
            extraChunk: "LIST", extraLength: 3);
        WavReader.Wav wav = WavReader.Read(file);
        Assert.Equal(22050, wav.SampleRate);
        Assert.Equal([2000 / 32768f, -1f, 32767 / 32768f], wav.Samples);
    }

    [Theory]
    [InlineData("not a wav", "no RIFF/WAVE header")]
    [InlineData("8-bit", "only 16-bit PCM")]
    [InlineData("float", "only 16-bit PCM")]
    [InlineData("data first", "before the format chunk")]
    [InlineData("cut short", "runs past the end")]
    [InlineData("no data", "no data chunk")]
    public void A_broken_wav_file_is_refused_saying_what_is_wrong(string fault, string message)
    {
        byte[] good = Wav(channels: 1, rate: 22050, samples: [1, 2, 3, 4]);
        byte[] file = fault switch
        {
            "not a wav" => "RIFX\0\0\0\0WAVE"u8.ToArray(),
            "8-bit" => Patched(good, 34, 8),
            "float" => Patched(good, 20, 3),
            "data first" => [.. good[..12], .. good[36..], .. good[12..36]],
            "cut short" => good[..^2],
            "no data" => good[..36],
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(file));
        Assert.Contains(message, error.Message);
    }

    // ----- The output -----

    [Fact]
    public void An_unknown_clip_name_is_warned_about_once_and_plays_silently()
    {
        var logger = new ListLogger();
        using RaylibAudioOutput output = RaylibAudioOutput.Silent(logger);
        output.Play(1, "gift_pikcup", new VoiceSettings(1f, 1f, false));
        output.Play(2, "gift_pikcup", new VoiceSettings(1f, 1f, false));
        output.Play(3, SoundNames.GiftPickup, new VoiceSettings(1f, 1f, false));
        output.Update(1, new VoiceSettings(1.2f, 1f, false));
        output.Stop(1);

        string warning = Assert.Single(logger.Warnings);
        Assert.Contains("'gift_pikcup'", warning);
        Assert.Equal(0, output.SoundingCount);
    }

    // ----- Real playback, captured from a PulseAudio null sink -----

    [PulseAudioFact]
    public void Scene_after_scene_of_plays_and_removed_sources_allocates_nothing_and_leaves_nothing_sounding()
    {
        using PulseNullSink sink = PulseNullSink.Start();
        UseSink(sink);
        var logger = new ListLogger();
        using RaylibAudioOutput output = RaylibAudioOutput.Open(mute: false, verbose: false, logger);
        Assert.True(output.IsReady, "the sound device did not open on the private PulseAudio server:\n" + logger);
        int voice = 0;
        // A scene's worth of sources, a loop among them, each on a voice number never seen before,
        // played and then removed with the scene.
        void PlayAScene()
        {
            int first = voice + 1;
            for (int i = 0; i < 12; i++)
                output.Play(++voice, i == 0 ? SoundNames.RocketThrust : SoundNames.GiftPickup, new VoiceSettings(1f, 0.05f, i == 0, Pan: 0.5f));
            for (int id = first; id <= voice; id++) output.Release(id);
        }
        PlayAScene();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int scene = 0; scene < 100; scene++) PlayAScene();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(WaitFor(() => output.SoundingCount == 0), $"{output.SoundingCount} voices still sound after every source was removed");
        Assert.Empty(logger.Warnings);
    }

    [PulseAudioFact]
    public void The_output_plays_one_shots_and_loops_stops_and_pauses_on_a_real_device()
    {
        using PulseNullSink sink = PulseNullSink.Start();
        UseSink(sink);
        using PulseNullSink.Recording recording = sink.Record();
        var logger = new ListLogger();
        short[] heard;
        double loop, beforePause, pause, afterPause, quiet;
        using (RaylibAudioOutput output = RaylibAudioOutput.Open(mute: false, verbose: false, logger))
        {
            Assert.True(output.IsReady, "the sound device did not open on the private PulseAudio server:\n" + logger);
            Run(output, 0.5);
            output.Play(1, SoundNames.GiftPickup, new VoiceSettings(1f, 1f, false));
            Run(output, 0.8);
            // Longer than the one-second clip: only a seamless loop sounds throughout.
            output.Play(2, SoundNames.RocketThrust, new VoiceSettings(1f, 1f, true));
            loop = Run(output, 1.6);
            output.Stop(2);
            Run(output, 0.6);
            output.Play(2, SoundNames.RocketThrust, new VoiceSettings(1.2f, 0.8f, true));
            beforePause = Run(output, 0.3);
            // A pitch glide, frame after frame, allocates nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 200; frame++) output.Update(2, new VoiceSettings(1.2f + frame * 0.0005f, 0.8f, true));
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            beforePause += Run(output, 0.3);
            output.SetListener(paused: true, masterVolume: 1f);
            pause = Run(output, 0.6);
            output.SetListener(paused: false, masterVolume: 1f);
            afterPause = Run(output, 0.6);
            output.Stop(2);
            quiet = Run(output, 0.5);
            // Played while the listener is paused: not a sound until it resumes, then the whole bell.
            output.SetListener(paused: true, masterVolume: 1f);
            output.Play(3, SoundNames.GiftPickup, new VoiceSettings(1f, 1f, false));
            quiet += Run(output, 0.5);
            output.SetListener(paused: false, masterVolume: 1f);
            Run(output, 0.6);
        }
        heard = Mono(recording.Stop());

        var stretches = SoundAnalysis.HeardStretches(heard, PulseNullSink.SampleRate);
        string description = SoundAnalysis.Describe(stretches);
        Assert.True(stretches.Count == 5,
            $"expected the bell, the loop, the loop either side of the pause, and the bell played while paused; heard {description}");
        Assert.InRange(stretches[0].Length, 0.2, 0.45);
        // Each stretch against the time the device really played between the two calls (a busy
        // machine wakes the test late), with the margins the recording needs.
        Assert.InRange(stretches[1].Length, loop - 0.2, loop + 0.2);
        Assert.InRange(stretches[2].Length, beforePause - 0.15, beforePause + 0.15);
        Assert.InRange(stretches[3].Length, afterPause - 0.15, afterPause + 0.15);
        Assert.InRange(stretches[3].Start - (stretches[2].Start + stretches[2].Length), pause - 0.15, pause + 0.15);
        Assert.InRange(stretches[4].Length, 0.2, 0.45);
        Assert.InRange(stretches[4].Start - (stretches[3].Start + stretches[3].Length), quiet - 0.15, quiet + 0.2);
        Assert.Empty(logger.Warnings);
    }

    [PulseAudioFact(needsDisplay: true)]
    public async Task The_game_plays_its_theme_in_the_menu_and_nothing_with_mute()
    {
        string folder = Directory.CreateTempSubdirectory("tinselmark-sound-").FullName;
        try
        {
            // The splash hands over to the menu, and the menu starts the theme; the game closes a
            // while after the menu's buttons answer. The two games play side by side.
            string script = Path.Combine(folder, "menu.txt");
            File.WriteAllLines(script, ["after menu", "3.0 quit"]);
            var playing = PlayOnFreshSinkAsync(["--input-script", script, "--data-dir", Path.Combine(folder, "sound")]);
            var mutedPlaying = PlayOnFreshSinkAsync(["--input-script", script, "--data-dir", Path.Combine(folder, "muted"), "--mute"]);
            var heard = await playing;
            var muted = await mutedPlaying;

            Assert.True(heard.Count > 0, "the game made no sound at all");
            (double Start, double Length) longest = heard.MaxBy(s => s.Length);
            Assert.True(longest.Length >= 2.5, $"the theme should sound on through the menu until the game closes; heard {SoundAnalysis.Describe(heard)}");

            Assert.True(muted.Count == 0, $"--mute still sounded: {SoundAnalysis.Describe(muted)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [PulseAudioFact(needsDisplay: true)]
    public async Task A_run_sounds_its_thrust_while_space_is_held_and_nothing_with_the_sound_switched_off()
    {
        string folder = Directory.CreateTempSubdirectory("tinselmark-sound-").FullName;
        try
        {
            // Past the tutorial, so Space thrusts once the run is on. Santa laughs as he sets off,
            // well before Space goes down, with the opening rows of gifts ahead of him. The thrust
            // loop sounds while Space is held and glides down for about a second after; nothing
            // else in the run lasts so long.
            string script = Path.Combine(folder, "thrust.txt");
            File.WriteAllLines(script, ["# climb through the first gifts", "after run", "2.00 down Space", "6.50 up Space", "9.0 quit"]);
            string on = Path.Combine(folder, "on"), off = Path.Combine(folder, "off");

            // The switch is read from the store when the scene starts; scene 3 directly keeps the
            // launch values of the start-up scene from switching it back on. Both play side by side.
            WritePrefs(on, soundOn: true);
            WritePrefs(off, soundOn: false);
            var playing = PlayOnFreshSinkAsync(["--scene", "3", "--input-script", script, "--data-dir", on]);
            var silentPlaying = PlayOnFreshSinkAsync(["--scene", "3", "--input-script", script, "--data-dir", off]);
            var heard = await playing;
            var silent = await silentPlaying;

            (double Start, double Length) longest = heard.MaxBy(s => s.Length);
            Assert.True(heard.Count > 0 && longest.Length >= 3.5,
                $"the thrust should sound on while Space is held for 4.5 s; heard {SoundAnalysis.Describe(heard)}");
            Assert.True(silent.Count == 0, $"the sound switch was off and still the run sounded: {SoundAnalysis.Describe(silent)}");
            using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(off, "prefs.json")));
            Assert.Equal(0, stored.RootElement.GetProperty("_kUseAllSoundsEnabled").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A server of its own for each run: a sink left by a game that quit mid-sound may stay quiet
    // for the next recorder.
    private static Task<List<(double Start, double Length)>> PlayOnFreshSinkAsync(string[] args) => Task.Run(() =>
    {
        using PulseNullSink sink = PulseNullSink.Start();
        return PlayGame(sink, args);
    });

    private static void WritePrefs(string folder, bool soundOn)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            $"{{ \"_kInstructionDisplayedCount\": 2, \"_kUseAllSoundsEnabled\": {(soundOn ? 1 : 0)} }}");
    }

    private static List<(double Start, double Length)> PlayGame(PulseNullSink sink, string[] args)
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        using PulseNullSink.Recording recording = sink.Record();
        GameProcess.Result run = GameProcess.Run(args, display.With(sink.Environment));
        short[] heard = Mono(recording.Stop());
        Assert.True(run.ExitCode == 0, run.Error);
        return SoundAnalysis.HeardStretches(heard, PulseNullSink.SampleRate);
    }

    /// <summary>Lets the device take <paramref name="seconds"/> of the mix, by the mixer's own count of frames.</summary>
    /// <summary>Waits until the device has played at least that long; gives how long it really played.</summary>
    private static double Run(RaylibAudioOutput output, double seconds)
    {
        long from = output.Mixer!.FramesMixed;
        long until = from + (long)(seconds * AudioMixer.SampleRate);
        Assert.True(WaitFor(() => output.Mixer.FramesMixed >= until), "the device stopped asking for sound");
        return (output.Mixer.FramesMixed - from) / (double)AudioMixer.SampleRate;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>The two channels of a recording as one.</summary>
    private static short[] Mono(short[] stereo)
    {
        var mono = new short[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = (short)((stereo[2 * i] + stereo[2 * i + 1]) / 2);
        return mono;
    }

    private static byte[] Wav(int channels, int rate, short[] samples, string? extraChunk = null, int extraLength = 0)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(0);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(rate);
        writer.Write(rate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        if (extraChunk is not null)
        {
            writer.Write(System.Text.Encoding.ASCII.GetBytes(extraChunk));
            writer.Write(extraLength);
            // An odd-sized chunk is padded to an even length.
            writer.Write(new byte[extraLength + (extraLength & 1)]);
        }
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (short s in samples) writer.Write(s);
        writer.Flush();
        byte[] file = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }

    private static byte[] Patched(byte[] file, int at, short value)
    {
        byte[] copy = (byte[])file.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>
    /// Points this process's sound at the sink. raylib's sound library reads the native environment,
    /// which .NET's own setter does not change. The device gets a deeper buffer than its usual one, as
    /// the recorded games do: with every core busy the server or the mix can wait longer than the
    /// usual buffer lasts (a 70 ms hole in a loop was heard so), and these tests time their changes by
    /// what the device has really played, which a deeper buffer only delays.
    /// </summary>
    private static void UseSink(PulseNullSink sink)
    {
        foreach (var (name, value) in sink.Environment)
            SetNativeEnvironment(name, value!);
    }

    private static void SetNativeEnvironment(string name, string value)
    {
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
