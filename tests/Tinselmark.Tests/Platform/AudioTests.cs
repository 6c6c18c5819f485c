using System.Collections;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

public class AudioTests
{
    private const float Frame = 1f / 60f;

    private static (HeadlessHost Host, AudioSource Source) OneVoice(float clipLength = 1f, bool loop = false)
    {
        var host = TestScene.Host(s =>
        {
            var source = s.Create("Voice").AddComponent<AudioSource>();
            source.Clip = new AudioClip("greeting", clipLength);
            source.Loop = loop;
        });
        return (host, host.Get<AudioSource>("Voice"));
    }

    private static int Frames(float seconds) => (int)Math.Round(seconds / Frame);

    /// <summary>Does something from inside a frame's updates, as the game would, instead of between frames.</summary>
    public sealed class Cue : Behaviour
    {
        public int AtFrame;
        public Action? Act;
        protected override void Update()
        {
            if (Time.FrameCount == AtFrame) Act!();
        }
    }

    private static void CueAt(HeadlessHost host, int frame, Action act)
    {
        var cue = host.Engine.ActiveScene.Create("Cue " + frame).AddComponent<Cue>();
        cue.AtFrame = frame;
        cue.Act = act;
    }

    // ----- Timing by the model -----

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void A_play_lasts_the_clip_length_divided_by_the_pitch(float pitch, float expectedSeconds)
    {
        var (host, source) = OneVoice();
        source.Pitch = pitch;
        source.Play();
        int frames = Frames(expectedSeconds);

        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * Frame * pitch, source.Time, 3);
        Assert.Equal(0, host.AudioOutput.Count(AudioEventKind.Stop, "greeting"));

        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        AudioEvent stop = Assert.Single(host.AudioOutput.All(AudioEventKind.Stop, "greeting"));
        Assert.Equal(expectedSeconds, stop.RealTime, 3);
    }

    public sealed class Speaker : Behaviour
    {
        public AudioSource? Voice;
        public float StartedAt = -1f, FinishedAt = -1f;
        protected override void Start() => StartCoroutine(Speak());
        private IEnumerator Speak()
        {
            Voice!.Play();
            StartedAt = Time.UnscaledNow;
            while (Voice.IsPlaying) yield return null;
            FinishedAt = Time.UnscaledNow;
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)]
    public void Waiting_for_a_voice_to_finish_takes_its_length_in_real_time_whatever_the_time_scale(float timeScale, float pitch)
    {
        Speaker? speaker = null;
        var host = TestScene.Host(s =>
        {
            var obj = s.Create("Narrator");
            var voice = obj.AddComponent<AudioSource>();
            voice.Clip = new AudioClip("intro", 1.5f);
            voice.Pitch = pitch;
            speaker = obj.AddComponent<Speaker>();
            speaker.Voice = voice;
        });
        host.Engine.Time.TimeScale = timeScale;

        Assert.True(host.RunUntil(() => speaker!.FinishedAt >= 0f, 5f));
        Assert.Equal(1.5f / pitch, speaker!.FinishedAt - speaker.StartedAt, 3);
    }

    [Fact]
    public void Play_while_playing_restarts_from_the_beginning_on_the_same_voice()
    {
        var (host, source) = OneVoice();
        source.Play();
        host.Step(30);
        Assert.Equal(0.5f, source.Time, 3);

        source.Play();
        Assert.Equal(0f, source.Time);
        host.Step(59);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);

        var rec = host.AudioOutput;
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Play, AudioEventKind.Stop }, rec.Events.Select(e => e.Kind));
        Assert.Single(rec.Events.Select(e => e.Voice).Distinct());
    }

    [Fact]
    public void Stop_ends_the_play_at_once_and_only_once()
    {
        var (host, source) = OneVoice();
        source.Stop();
        Assert.Empty(host.AudioOutput.Events);

        source.Play();
        host.Step(10);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        AudioEvent stop = Assert.Single(host.AudioOutput.All(AudioEventKind.Stop, "greeting"));
        Assert.Equal(10, stop.Frame);

        source.Stop();
        host.Step(120);
        Assert.Single(host.AudioOutput.All(AudioEventKind.Stop, "greeting"));
        Assert.False(host.AudioOutput.IsSounding("greeting"));
    }

    [Fact]
    public void A_looping_play_wraps_and_turning_the_loop_off_lets_the_current_round_finish()
    {
        var (host, source) = OneVoice(loop: true);
        source.Play();
        host.Step(150);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(0, host.AudioOutput.Count(AudioEventKind.Stop, "greeting"));
        Assert.True(host.AudioOutput.Last(AudioEventKind.Play, "greeting")!.Value.Loop);

        source.Loop = false;
        host.Step(29);
        Assert.True(source.IsPlaying);
        Assert.False(host.AudioOutput.Last(AudioEventKind.Update, "greeting")!.Value.Loop);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pausing_the_listener_freezes_the_position_until_it_resumes()
    {
        var (host, source) = OneVoice();
        source.Play();
        CueAt(host, 30, () => host.Engine.Audio.ListenerPaused = true);
        host.Step(30);
        host.Step(300);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.True(host.AudioOutput.ListenerPaused);
        Assert.Equal(0, host.AudioOutput.Count(AudioEventKind.Stop, "greeting"));

        host.Engine.Audio.ListenerPaused = false;
        host.Step(29);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { true, false }, host.AudioOutput.ListenerChanges.Select(c => c.Paused));
    }

    [Fact]
    public void A_source_played_while_the_listener_is_paused_waits_at_its_start()
    {
        var (host, source) = OneVoice();
        host.Engine.Audio.ListenerPaused = true;
        source.Play();
        host.Step(120);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.True(host.AudioOutput.IsSounding("greeting"));
    }

    [Fact]
    public void A_paused_source_holds_its_play_where_it_is_while_the_rest_plays_on_and_goes_on_from_there()
    {
        var host = TestScene.Host(s =>
        {
            s.Create("Hum").AddComponent<AudioSource>().Clip = new AudioClip("hum", 1f);
            s.Create("Bell").AddComponent<AudioSource>().Clip = new AudioClip("bell", 1f);
        });
        var hum = host.Get<AudioSource>("Hum");
        var bell = host.Get<AudioSource>("Bell");
        RecordingAudioOutput rec = host.AudioOutput;
        hum.Play();
        bell.Play();
        CueAt(host, 30, () => hum.Paused = true);
        host.Step(30);

        // The listener's own pause and resume meanwhile change nothing of it.
        host.Step(60);
        host.Engine.Audio.ListenerPaused = true;
        host.Step(30);
        host.Engine.Audio.ListenerPaused = false;
        host.Step(210);
        Assert.True(hum.IsPlaying);
        Assert.Equal(0.5f, hum.Time, 3);
        Assert.True(rec.IsPaused("hum"));
        Assert.False(bell.IsPlaying);
        Assert.Equal(0, rec.Count(AudioEventKind.Stop, "hum"));
        AudioEvent held = Assert.Single(rec.All(AudioEventKind.Update, "hum"));
        Assert.Equal((true, 30), (held.Paused, held.Frame));

        hum.Paused = false;
        host.Step(29);
        Assert.True(hum.IsPlaying);
        Assert.False(rec.IsPaused("hum"));
        host.Step();
        Assert.False(hum.IsPlaying);
        Assert.Equal(new[] { true, false }, rec.All(AudioEventKind.Update, "hum").Select(e => e.Paused));
        Assert.Equal(1, rec.PlayCount("hum"));
    }

    [Fact]
    public void A_source_played_while_paused_waits_at_its_start_and_stays_paused_through_a_stop()
    {
        var (host, source) = OneVoice();
        source.Paused = true;
        source.Play();
        host.Step(120);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.True(host.AudioOutput.Last(AudioEventKind.Play, "greeting")!.Value.Paused);

        source.Stop();
        Assert.True(source.Paused);
        source.Play();
        host.Step(120);
        Assert.Equal(0f, source.Time);
        Assert.True(host.AudioOutput.IsPaused("greeting"));

        source.Paused = false;
        host.Step(30);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void A_pitch_change_midway_applies_only_to_what_is_left()
    {
        var (host, source) = OneVoice();
        source.Play();
        CueAt(host, 30, () => source.Pitch = 2f);
        host.Step(30);

        // Half the clip is left; at double speed it takes a quarter of a second.
        Assert.Equal(0.5f, source.Time, 4);
        host.Step(14);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f + 14 * Frame * 2f, source.Time, 3);
        host.Step();
        Assert.False(source.IsPlaying);

        AudioEvent update = Assert.Single(host.AudioOutput.All(AudioEventKind.Update, "greeting"));
        Assert.Equal(2f, update.Pitch);
        Assert.Equal(30, update.Frame);
    }

    public sealed class PitchWobbler : Behaviour
    {
        public AudioSource? Voice;
        protected override void Update()
        {
            // Changes within one frame reach the output as their end result, and only if it differs.
            Voice!.Pitch = 1.5f;
            Voice.Pitch = Time.FrameCount % 2 == 0 ? 1.25f : 1f;
        }
    }

    [Fact]
    public void The_output_hears_a_setting_once_per_frame_and_only_when_it_changed()
    {
        var host = TestScene.Host(s =>
        {
            var obj = s.Create("Engine hum");
            var voice = obj.AddComponent<AudioSource>();
            voice.Clip = new AudioClip("hum", 1f);
            voice.Loop = true;
            obj.AddComponent<PitchWobbler>().Voice = voice;
        });
        var voice = host.Get<AudioSource>("Engine hum");
        voice.Play();
        host.Step(6);

        // Frames 1..6 end on pitches 1, 1.25, 1, 1.25, 1, 1.25: frame 1 matches what was played.
        Assert.Equal(new[] { 1.25f, 1f, 1.25f, 1f, 1.25f }, host.AudioOutput.All(AudioEventKind.Update, "hum").Select(e => e.Pitch));

        voice.Volume = 0.5f;
        voice.Volume = 0.5f;
        host.Step();
        AudioEvent last = host.AudioOutput.Events[^1];
        Assert.Equal((AudioEventKind.Update, 0.5f), (last.Kind, last.Volume));
        Assert.Equal(6, host.AudioOutput.Count(AudioEventKind.Update, "hum"));
    }

    // ----- What the output records -----

    [Fact]
    public void The_recording_keeps_each_play_update_and_stop_with_its_settings_and_times()
    {
        var host = TestScene.Host(s =>
        {
            var a = s.Create("Jingle").AddComponent<AudioSource>();
            a.Clip = new AudioClip("jingle", 2f);
            a.Volume = 0.8f;
            var b = s.Create("Pop").AddComponent<AudioSource>();
            b.Clip = new AudioClip("pop", 0.25f);
            b.Pitch = 1.5f;
        });
        host.Engine.Time.TimeScale = 0.5f;
        var jingle = host.Get<AudioSource>("Jingle");
        var pop = host.Get<AudioSource>("Pop");
        var rec = host.AudioOutput;

        host.Step(30);
        jingle.Play();
        pop.Play();
        host.Step(30);
        jingle.Pitch = 0.75f;
        host.Step();
        jingle.Stop();
        host.Engine.Audio.MasterVolume = 0.25f;

        AudioEvent play = rec.Last(AudioEventKind.Play, "jingle")!.Value;
        Assert.Equal((0.8f, 1f, false, 30), (play.Volume, play.Pitch, play.Loop, play.Frame));
        Assert.Equal(0.5f, play.RealTime, 4);
        Assert.Equal(0.25f, play.GameTime, 4);
        Assert.NotEqual(play.Voice, rec.Last(AudioEventKind.Play, "pop")!.Value.Voice);

        // The pop ended by itself a sixth of a second after it started.
        AudioEvent popEnd = rec.Last(AudioEventKind.Stop, "pop")!.Value;
        Assert.Equal(0.5f + 0.25f / 1.5f, popEnd.RealTime, 2);

        Assert.Equal(0.75f, rec.Last(AudioEventKind.Update, "jingle")!.Value.Pitch);
        AudioEvent stop = rec.Last(AudioEventKind.Stop, "jingle")!.Value;
        Assert.Equal((play.Voice, 0.75f, 61), (stop.Voice, stop.Pitch, stop.Frame));
        Assert.Equal(new[] { "jingle", "pop", "pop", "jingle", "jingle" }, rec.Events.Select(e => e.ClipName));
        Assert.True(rec.WasPlayed("pop"));
        Assert.Equal(1, rec.PlayCount("jingle"));
        Assert.Equal(0, rec.SoundingCount);

        ListenerChange change = Assert.Single(rec.ListenerChanges);
        Assert.Equal((false, 0.25f), (change.Paused, change.MasterVolume));
        Assert.Equal(0.25f, rec.MasterVolume);
    }

    // ----- Ending with the object -----

    public enum Removal { DestroyObject, DestroyParent, DestroyComponent, Deactivate, DeactivateParent, LoadScene }

    [Theory]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyParent)]
    [InlineData(Removal.DestroyComponent)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.LoadScene)]
    public void A_source_stops_when_its_object_goes_away_and_its_voice_is_let_go_once_it_is_removed(Removal removal)
    {
        ISceneDefinition scene = new TestScene("sounds", s =>
        {
            var holder = s.Create("Holder");
            var source = s.Create("Voice", holder).AddComponent<AudioSource>();
            source.Clip = new AudioClip("carol", 10f);
            source.Loop = true;
        });
        var host = new HeadlessHost(new SceneRegistry().Add(0, scene).Add(1, new TestScene("empty", _ => { })));
        host.Load(0);
        var source = host.Get<AudioSource>("Voice");
        source.Play();
        host.Step(5);

        switch (removal)
        {
            case Removal.DestroyObject: Behaviour.Destroy(host.Find("Voice")); break;
            case Removal.DestroyParent: Behaviour.Destroy(host.Find("Holder")); break;
            case Removal.DestroyComponent: Behaviour.Destroy(source); break;
            case Removal.Deactivate: host.Find("Voice").SetActive(false); break;
            case Removal.DeactivateParent: host.Find("Holder").SetActive(false); break;
            case Removal.LoadScene: host.Engine.LoadScene(1); break;
        }
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.AudioOutput.Count(AudioEventKind.Stop, "carol"));
        Assert.False(host.AudioOutput.IsSounding("carol"));
        Assert.Equal(0, host.Engine.Audio.PlayingSourceCount);
        // Only a source that is gone for good gives its voice up; an inactive one may play again.
        bool removed = removal is not (Removal.Deactivate or Removal.DeactivateParent);
        Assert.Equal(removed ? [source.Voice] : [], host.AudioOutput.ReleasedVoices);
        host.Step(3);
        Assert.Equal(removed ? 1 : 0, host.AudioOutput.ReleasedVoices.Count);
    }

    [Fact]
    public void A_kept_alive_source_plays_on_across_a_scene_load()
    {
        ISceneDefinition first = new TestScene("first", s =>
        {
            var obj = s.Create("ThemeMusic");
            var theme = obj.AddComponent<AudioSource>();
            theme.Clip = new AudioClip("theme", 30f);
            theme.Loop = true;
        });
        var host = new HeadlessHost(new SceneRegistry().Add(0, first).Add(1, new TestScene("second", _ => { })));
        host.Load(0);
        host.Engine.DontDestroyOnLoad(host.Find("ThemeMusic"));
        var theme = host.Get<AudioSource>("ThemeMusic");
        theme.Play();
        host.Step(30);
        host.Engine.LoadScene(1);
        host.Step(30);

        Assert.True(theme.IsPlaying);
        Assert.Equal(1f, theme.Time, 3);
        Assert.Equal(0, host.AudioOutput.Count(AudioEventKind.Stop, "theme"));
        Assert.Empty(host.AudioOutput.ReleasedVoices);
    }

    [Fact]
    public void An_inactive_source_cannot_play_and_a_clone_starts_silent_on_a_voice_of_its_own()
    {
        GameObject? template = null;
        var host = TestScene.Host(s =>
        {
            var hidden = s.Create("Hidden");
            hidden.AddComponent<AudioSource>().Clip = new AudioClip("hidden", 1f);
            hidden.SetActive(false);
            template = s.CreateTemplate("Gift");
            template.AddComponent<AudioSource>().Clip = new AudioClip("ding", 1f);
        });
        var hiddenSource = host.Get<AudioSource>("Hidden");
        hiddenSource.Play();
        Assert.False(hiddenSource.IsPlaying);
        Assert.Empty(host.AudioOutput.Events);

        var first = host.Engine.Instantiate(template!, null, null, null).GetComponent<AudioSource>()!;
        first.Play();
        var second = host.Engine.Instantiate(first.GameObject, null, null, null).GetComponent<AudioSource>()!;
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
        second.Play();
        host.Step();

        var voices = host.AudioOutput.All(AudioEventKind.Play, "ding").Select(e => e.Voice).ToArray();
        Assert.Equal(2, voices.Distinct().Count());
        Assert.Equal(2, host.Engine.Audio.PlayingSourceCount);
    }

    [Fact]
    public void Playing_without_a_clip_fails_and_a_changed_clip_stops_the_old_one()
    {
        var (host, source) = OneVoice();
        source.Play();
        host.Step(10);
        source.Clip = new AudioClip("other", 1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.AudioOutput.Count(AudioEventKind.Stop, "greeting"));

        source.Clip = null;
        Assert.Throws<InvalidOperationException>(source.Play);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("silence", 0f));
    }

    // ----- Cost -----

    public sealed class Mixer : Behaviour
    {
        public List<AudioSource> Voices = new();
        protected override void Update()
        {
            for (int i = 0; i < Voices.Count; i++)
            {
                AudioSource v = Voices[i];
                v.Pitch = 1f + 0.01f * (Time.FrameCount % 10);
                if (!v.IsPlaying) v.Play();
            }
        }
    }

    [Fact]
    public void Mirroring_many_playing_sources_allocates_nothing_per_frame()
    {
        var scenes = new SceneRegistry().Add(0, new TestScene("mix", s =>
        {
            var mixer = s.Create("Mixer").AddComponent<Mixer>();
            for (int i = 0; i < 64; i++)
            {
                var v = s.Create("V" + i).AddComponent<AudioSource>();
                v.Clip = new AudioClip("blip" + (i % 4), 0.1f + 0.05f * (i % 5));
                v.Loop = i % 2 == 0;
                mixer.Voices.Add(v);
            }
        }));
        var output = new SilentAudioOutput();
        var engine = new Engine(new EngineServices { AudioOutput = output }, scenes);
        engine.LoadScene(0);
        for (int i = 0; i < 120; i++) engine.Tick(Frame);

        long allocated = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 200; i++) engine.Tick(Frame);
        });

        Assert.Equal(0, allocated);
        Assert.InRange(engine.Audio.PlayingSourceCount, 32, 64);
    }
}
