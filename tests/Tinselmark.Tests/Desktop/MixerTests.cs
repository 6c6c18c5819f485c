using Tinselmark.Desktop.Audio.Mixing;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The mixer on its own, as the audio thread drives it, with clips whose output is easy to read: a
/// steady level (so the output is the level envelope itself) and a tone.
/// </summary>
public sealed class MixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    private const int Steady = 0, SteadyShot = 1, Tone = 2, Wide = 3, Silence = 4;

    private static readonly MixClip[] Clips =
    [
        Constant("steady", frames: Rate * 2, level: 0.2f),
        Constant("steady shot", frames: Rate / 2, level: 0.2f),
        Sine("tone", 440, frames: Rate, level: 0.9f),
        StereoOpposites("wide", frames: Rate),
        Constant("silence", frames: Rate / 10, level: 0f),
    ];

    private static MixClip Constant(string name, int frames, float level) =>
        new(name, Enumerable.Repeat((short)16384, frames).ToArray(), 1, level / 16384f);

    private static MixClip Sine(string name, double hertz, int frames, float level) =>
        new(name, Enumerable.Range(0, frames).Select(i => (short)Math.Round(32000 * Math.Sin(2 * Math.PI * hertz * i / Rate))).ToArray(), 1, level / 32000f);

    /// <summary>Left +0.25, right -0.25 throughout.</summary>
    private static MixClip StereoOpposites(string name, int frames) =>
        new(name, Enumerable.Range(0, frames * 2).Select(i => (short)(i % 2 == 0 ? 8192 : -8192)).ToArray(), 2, 1f / 32768f);

    private static MixCommand Play(int owner, int clip, float volume = 1f, bool loop = false, float pan = 0f, AudioBus bus = AudioBus.Effects, float pitch = 1f,
        bool paused = false) =>
        new() { Kind = MixCommandKind.Play, Owner = owner, Clip = clip, Settings = new VoiceSettings(pitch, volume, loop, pan, bus, paused) };

    private static MixCommand Stop(int owner) => new() { Kind = MixCommandKind.Stop, Owner = owner };

    private static MixCommand Listener(bool paused, float volume = 1f) => new() { Kind = MixCommandKind.Listener, Paused = paused, Volume = volume };

    private static MixCommand Bus(AudioBus bus, float volume) => new() { Kind = MixCommandKind.BusVolume, Bus = bus, Volume = volume };

    private static MixCommand Update(int owner, float volume, bool loop = true, float pan = 0f, float pitch = 1f, bool paused = false) =>
        new() { Kind = MixCommandKind.Update, Owner = owner, Settings = new VoiceSettings(pitch, volume, loop, pan, Paused: paused) };

    /// <summary>Mixes <paramref name="seconds"/> in the device's small pieces and gives back the left channel (and the right).</summary>
    private static (float[] Left, float[] Right) Run(AudioMixer mixer, double seconds)
    {
        int frames = (int)(seconds * Rate);
        var left = new float[frames];
        var right = new float[frames];
        var piece = new float[2 * 441];
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(441, frames - done);
            mixer.Fill(piece.AsSpan(0, 2 * n));
            for (int i = 0; i < n; i++)
            {
                left[done + i] = piece[2 * i];
                right[done + i] = piece[2 * i + 1];
            }
            done += n;
        }
        return (left, right);
    }

    private static AudioMixer Mixer() => new(Clips);

    private static void Post(AudioMixer mixer, params MixCommand[] commands)
    {
        foreach (MixCommand c in commands) Assert.True(mixer.Post(c));
    }

    // ----- Ramps -----

    public static TheoryData<string, double, double> Changes() => new()
    {
        // What changes, and how long its ramp may take at the least and at the most, in milliseconds.
        { "a one-shot starts", 4.5, 10 },
        { "a loop starts", 4.5, 10 },
        { "a one-shot is stopped", 4.5, 10 },
        { "a loop is stopped", 40, 100 },
        { "a source is removed", 4.5, 10 },
        { "the listener pauses", 4.5, 10 },
        { "the listener resumes", 4.5, 10 },
        { "a source pauses", 4.5, 10 },
        { "a source goes on", 4.5, 10 },
        { "the master volume changes", 4.5, 25 },
        { "a source's volume changes", 4.5, 25 },
        { "a bus's volume changes", 4.5, 25 },
        { "a loop restarts", 4.5, 10 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_level_is_a_ramp_of_a_few_milliseconds_never_a_step(string change, double shortest, double longest)
    {
        AudioMixer mixer = Mixer();
        MixCommand[] before = change switch
        {
            "a one-shot starts" or "a loop starts" => [],
            "a one-shot is stopped" => [Play(1, SteadyShot)],
            "the listener resumes" => [Play(1, Steady, loop: true), Listener(paused: true)],
            "a source goes on" => [Play(1, Steady, loop: true), Update(1, 1f, paused: true)],
            _ => [Play(1, Steady, loop: true)],
        };
        MixCommand[] act = change switch
        {
            "a one-shot starts" => [Play(1, SteadyShot)],
            "a loop starts" => [Play(1, Steady, loop: true)],
            "a one-shot is stopped" or "a loop is stopped" => [Stop(1)],
            "a source is removed" => [new MixCommand { Kind = MixCommandKind.Release, Owner = 1 }],
            "the listener pauses" => [Listener(paused: true)],
            "the listener resumes" => [Listener(paused: false)],
            "a source pauses" => [Update(1, 1f, paused: true)],
            "a source goes on" => [Update(1, 1f, paused: false)],
            "the master volume changes" => [Listener(paused: false, volume: 0.4f)],
            "a source's volume changes" => [Update(1, 0.4f)],
            "a bus's volume changes" => [Bus(AudioBus.Effects, 0.4f)],
            "a loop restarts" => [Play(1, Steady, loop: true, volume: 0.4f)],
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        Post(mixer, before);
        float[] settled = Run(mixer, 0.2).Left;
        Post(mixer, act);
        float[] after = Run(mixer, 0.3).Left;

        float from = settled[^1], to = after[^1];
        Assert.True(Math.Abs(to - from) > 0.05f, $"{change}: the level went from {from:0.000} to {to:0.000}; the case changes nothing");
        int first = Array.FindIndex(after, v => Math.Abs(v - from) > 1e-4f);
        int last = Array.FindLastIndex(after, v => Math.Abs(v - to) > 1e-4f);
        double ms = (last - first + 1) * 1000.0 / Rate;
        float step = 0f;
        for (int i = 1; i < after.Length; i++) step = Math.Max(step, Math.Abs(after[i] - after[i - 1]));
        Assert.True(first >= 0 && ms >= shortest && ms <= longest, $"{change}: the level moved over {ms:0.0} ms; expected {shortest} to {longest} ms");
        Assert.True(step <= Math.Abs(to - from) / (shortest * Rate / 1000) * 1.05,
            $"{change}: a step of {step:0.0000} in a change of {Math.Abs(to - from):0.000}");
    }

    [Fact]
    public void A_loop_plays_on_past_its_end_without_a_break()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Steady, loop: true));
        float[] heard = Run(mixer, 5).Left;
        Assert.All(heard.Skip(Rate / 10), v => Assert.Equal(0.2f, v, 1e-4f));
    }

    // ----- Voices per source -----

    [Fact]
    public void A_new_play_of_a_source_lets_the_last_ring_on_and_a_fifth_fades_out_the_oldest()
    {
        AudioMixer mixer = Mixer();
        var levels = new List<float>();
        for (int n = 0; n < 5; n++)
        {
            Post(mixer, Play(1, SteadyShot, volume: 0.5f));
            levels.Add(Run(mixer, 0.05).Left[^1]);
        }
        // Each steady shot gives 0.1: one, two, three, four ringing together, and no more than four.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.4f], levels.Select(l => MathF.Round(l, 3)));
        Assert.Equal(0, mixer.RefusedPlays);
    }

    [Fact]
    public void Plays_of_one_source_in_the_same_moment_are_heard_one_after_another()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, SteadyShot), Play(1, SteadyShot), Play(1, SteadyShot));
        float[] heard = Run(mixer, 0.2).Left;
        int delay = PeakLimiter.Lookahead - 1;
        // One blast, then a second 35 ms on, then a third: three onsets, not one louder one.
        int[] onsets = [.. new[] { 0.1f, 0.3f, 0.5f }.Select(level => Array.FindIndex(heard, v => v > level))];
        Assert.Equal([0, 35, 70], onsets.Select(o => (int)Math.Round((o - delay) * 1000.0 / Rate)).Select(ms => ms / 5 * 5));
    }

    [Fact]
    public void A_loop_that_is_played_again_restarts_instead_of_doubling()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Steady, loop: true));
        Run(mixer, 0.1);
        Post(mixer, Play(1, Steady, loop: true));
        float[] heard = Run(mixer, 0.2).Left;
        Assert.True(heard.Max() <= 0.2f + 1e-4f, $"the restarted loop reached {heard.Max():0.000} over its own 0.2");
        Assert.Equal(0.2f, heard[^1], 1e-4f);
    }

    [Fact]
    public void A_stop_fades_only_the_latest_play_and_a_removed_source_falls_silent_altogether()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, SteadyShot), Play(2, SteadyShot));
        Run(mixer, 0.05);
        Post(mixer, Play(1, SteadyShot));
        Run(mixer, 0.05);
        Post(mixer, Stop(1));
        Assert.Equal(0.4f, Run(mixer, 0.05).Left[^1], 1e-3f);
        Post(mixer, new MixCommand { Kind = MixCommandKind.Release, Owner = 1 });
        Assert.Equal(0.2f, Run(mixer, 0.05).Left[^1], 1e-3f);
    }

    // ----- Buses, listener, limiter -----

    [Fact]
    public void Each_bus_has_its_own_volume_under_the_master()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Steady, loop: true, bus: AudioBus.Effects), Play(2, Steady, loop: true, bus: AudioBus.Music),
            Bus(AudioBus.Effects, 0.5f), Bus(AudioBus.Music, 0f), Bus(AudioBus.Voice, 0.25f), Listener(paused: false, volume: 0.5f));
        Assert.Equal(0.2f * 0.5f * 0.5f, Run(mixer, 0.2).Left[^1], 1e-4f);
        Post(mixer, Bus(AudioBus.Music, 1f));
        Assert.Equal(0.2f * 0.5f * 0.5f + 0.2f * 0.5f, Run(mixer, 0.2).Left[^1], 1e-4f);
    }

    [Fact]
    public void The_music_ducks_while_Santa_speaks_and_comes_back_after()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Steady, loop: true, bus: AudioBus.Music));
        float alone = Run(mixer, 0.2).Left[^1];
        // A silent voice clip: what is heard is the music alone.
        Post(mixer, Play(2, Silence, bus: AudioBus.Voice));
        float under = Run(mixer, 0.09).Left[^1];
        float after = Run(mixer, 0.6).Left[^1];
        Assert.Equal(0.2f, alone, 1e-4f);
        Assert.InRange(under / alone, 0.3f, 0.6f);
        Assert.Equal(alone, after, 1e-4f);
    }

    [Fact]
    public void A_paused_listener_holds_every_sound_where_it_is_and_a_play_then_waits_for_the_resume()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, SteadyShot));
        Run(mixer, 0.3);
        Post(mixer, Listener(paused: true), Play(2, SteadyShot), Play(2, SteadyShot), Play(2, SteadyShot));
        float[] paused = Run(mixer, 1).Left;
        Assert.All(paused.Skip(Rate / 50), v => Assert.Equal(0f, v));
        Post(mixer, Listener(paused: false));
        // The first shot had 0.2 s left; the second source's last play (the only one, as the model has it) all its 0.5 s.
        float[] resumed = Run(mixer, 0.6).Left;
        Assert.Equal(0.4f, resumed[(int)(0.1 * Rate)], 1e-3f);
        Assert.Equal(0.2f, resumed[(int)(0.35 * Rate)], 1e-3f);
        Assert.Equal(0f, resumed[^1], 1e-4f);
    }

    [Fact]
    public void A_paused_source_stands_where_it_is_while_the_rest_plays_on_and_goes_on_from_there()
    {
        AudioMixer mixer = Mixer();
        // Two plays of the first source ringing together, and a loop of another.
        Post(mixer, Play(1, SteadyShot), Play(2, Steady, loop: true));
        Run(mixer, 0.1);
        Post(mixer, Play(1, SteadyShot));
        Run(mixer, 0.2);
        Post(mixer, Update(1, 1f, loop: false, paused: true));
        float[] paused = Run(mixer, 1).Left;
        Assert.All(paused.Skip(Rate / 50), v => Assert.Equal(0.2f, v, 1e-4f));

        // A new play while paused waits at its start, in place of neither of the two held.
        Post(mixer, Play(1, SteadyShot, paused: true));
        Assert.Equal(0.2f, Run(mixer, 0.2).Left[^1], 1e-4f);

        Post(mixer, Update(1, 1f, loop: false, paused: false));
        // The plays had 0.2 s, 0.3 s and all 0.5 s left: three, then two, then one of them over the loop.
        float[] resumed = Run(mixer, 0.6).Left;
        Assert.Equal(0.8f, resumed[(int)(0.1 * Rate)], 1e-3f);
        Assert.Equal(0.6f, resumed[(int)(0.25 * Rate)], 1e-3f);
        Assert.Equal(0.4f, resumed[(int)(0.4 * Rate)], 1e-3f);
        Assert.Equal(0.2f, resumed[^1], 1e-3f);
    }

    [Fact]
    public void A_paused_source_that_is_stopped_or_removed_frees_its_voices()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Steady, loop: true), Play(2, SteadyShot), Play(2, SteadyShot));
        Run(mixer, 0.1);
        Post(mixer, Update(1, 1f, paused: true), Update(2, 1f, loop: false, paused: true));
        Run(mixer, 0.1);
        Assert.Equal(3, mixer.SoundingVoices);
        Post(mixer, Stop(1), new MixCommand { Kind = MixCommandKind.Release, Owner = 2 });
        Run(mixer, 0.05);
        Assert.Equal(0, mixer.SoundingVoices);
    }

    [Fact]
    public void A_pitch_of_zero_holds_the_voice_silent_where_it_is()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, SteadyShot));
        Run(mixer, 0.2);
        Post(mixer, Update(1, 1f, loop: false, pitch: 0f));
        Assert.Equal(0f, Run(mixer, 2).Left[^1]);
        Post(mixer, Update(1, 1f, loop: false, pitch: 1f));
        float[] heard = Run(mixer, 0.5).Left;
        Assert.Equal(0.2f, heard[(int)(0.2 * Rate)], 1e-3f);
        Assert.Equal(0f, heard[^1]);
    }

    [Fact]
    public void The_limiter_holds_any_pile_up_under_the_ceiling_and_leaves_a_quiet_mix_untouched()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Tone, volume: 0.3f, loop: true));
        float[] quiet = Run(mixer, 0.3).Left;
        Assert.Equal(0.27f, quiet.Skip(Rate / 10).Max(), 2e-3f);
        Assert.Equal(0, mixer.LimitedFrames);

        for (int owner = 2; owner < 40; owner++) Post(mixer, Play(owner, Tone, loop: true, pan: owner % 3 - 1));
        var (left, right) = Run(mixer, 1);
        Assert.True(left.Concat(right).Max(MathF.Abs) <= AudioMixer.Ceiling, "the pile-up went over the ceiling");
        Assert.True(left.Skip(Rate / 2).Max() > AudioMixer.Ceiling * 0.95f, "the limiter held the pile-up down further than it needed");
        Assert.True(mixer.LimitedFrames > 0);
    }

    // ----- Stereo -----

    [Theory]
    [InlineData(-0.8f, true)]
    [InlineData(-0.3f, true)]
    [InlineData(0.3f, false)]
    [InlineData(0.8f, false)]
    public void A_mono_sound_is_heard_from_its_side_at_full_level_in_the_nearer_speaker(float pan, bool fromLeft)
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Steady, loop: true, pan: pan));
        var (left, right) = Run(mixer, 0.1);
        (float near, float far) = fromLeft ? (left[^1], right[^1]) : (right[^1], left[^1]);
        Assert.Equal(0.2f, near, 1e-4f);
        Assert.InRange(far, 0.01f, 0.2f * (1f - Math.Abs(pan) / 3f));
    }

    [Fact]
    public void A_stereo_sound_keeps_its_two_sides_and_its_pan_only_balances_them()
    {
        AudioMixer mixer = Mixer();
        Post(mixer, Play(1, Wide, loop: true));
        var (left, right) = Run(mixer, 0.1);
        Assert.Equal(0.25f, left[^1], 1e-4f);
        Assert.Equal(-0.25f, right[^1], 1e-4f);
        Post(mixer, Update(1, 1f, pan: 0.5f));
        (left, right) = Run(mixer, 0.1);
        Assert.Equal(0.125f, left[^1], 1e-4f);
        Assert.Equal(-0.25f, right[^1], 1e-4f);
    }

    // ----- The audio thread -----

    [Fact]
    public void Mixing_allocates_nothing()
    {
        AudioMixer mixer = Mixer();
        var piece = new float[2 * 512];
        for (int owner = 1; owner < 20; owner++) Post(mixer, Play(owner, owner % 2 == 0 ? Tone : Steady, loop: owner % 3 == 0));
        mixer.Fill(piece);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 200; n++)
        {
            mixer.Post(Play(n % 7 + 1, Tone));
            mixer.Post(Update(3, 0.5f + n % 2 * 0.1f));
            mixer.Post(Update(n % 4 + 1, 1f, paused: n % 3 == 0));
            mixer.Post(Stop(n % 5 + 1));
            mixer.Post(Listener(paused: n % 50 == 0));
            mixer.Fill(piece);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, mixer.Failures);
    }

    [Fact]
    public async Task Commands_cross_from_the_game_thread_to_the_audio_thread_whole_and_in_order()
    {
        var queue = new CommandQueue(64);
        const int count = 200_000;
        var received = new List<int>(count);
        var reader = Task.Run(() =>
        {
            while (received.Count < count)
            {
                if (queue.TryTake(out MixCommand c))
                {
                    // Two fields written together must arrive together.
                    Assert.Equal(c.Owner, c.Clip);
                    received.Add(c.Owner);
                }
                else Thread.SpinWait(10);
            }
        });
        for (int i = 0; i < count;)
            if (queue.TryPost(new MixCommand { Owner = i, Clip = i })) i++;
            else Thread.SpinWait(10);
        await reader.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(Enumerable.Range(0, count), received);
    }

    [Fact]
    public void A_full_queue_refuses_a_command_instead_of_overwriting_one()
    {
        var queue = new CommandQueue(4);
        for (int i = 0; i < 4; i++) Assert.True(queue.TryPost(new MixCommand { Owner = i }));
        Assert.False(queue.TryPost(new MixCommand { Owner = 99 }));
        Assert.True(queue.TryTake(out MixCommand first));
        Assert.Equal(0, first.Owner);
        Assert.True(queue.TryPost(new MixCommand { Owner = 4 }));
    }
}
