using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>Santa's greeting cap in the top bar, as a player taps it in a run.</summary>
public class GreetingCapTests
{
    private const float Frame = 1f / 60f;
    private const float Gate = 1.8f;

    private static int Voices(HeadlessHost host) =>
        host.AudioOutput.PlayCount(SoundNames.VoiceHoHoHo) + host.AudioOutput.PlayCount(SoundNames.VoiceMerryChristmas);

    private static AudioSource Voice(HeadlessHost host) => host.Get<AudioManager>("AudioManager").Voice;

    /// <summary>Runs until Santa has stopped speaking, as the voice's own source reports it.</summary>
    private static void UntilQuiet(HeadlessHost host) =>
        host.RunUntilOrFail(() => !Voice(host).IsPlaying, 10f, "Santa to finish speaking");

    /// <summary>
    /// Taps before the gate opens say nothing and are not kept for later; 1.8 s into the run Santa
    /// laughs once by himself.
    /// </summary>
    [Fact]
    public void Taps_before_1_8_s_say_nothing_and_Santa_laughs_once_by_himself_at_1_8_s()
    {
        HeadlessHost host = GameRun.Start(Frame).Host;
        foreach (float at in new[] { 0.1f, 1f, Gate - 0.1f })
        {
            host.RunUntil(() => host.GameTime() >= at, 3f);
            host.Tap("GreetingButton");
            Assert.Equal(0, Voices(host));
        }

        host.RunUntilOrFail(() => Voices(host) > 0, 2f, "Santa's laugh as the run gets going");
        Assert.InRange(host.GameTime(), Gate - 1e-3f, Gate + 2 * Frame);
        Assert.Equal(1, host.AudioOutput.PlayCount(SoundNames.VoiceHoHoHo));

        // The taps made before it were dropped, not queued behind the laugh.
        UntilQuiet(host);
        host.RunFor(1f);
        Assert.Equal(1, Voices(host));
    }

    /// <summary>
    /// However long the tutorial is read, Santa laughs by himself once only (not again when play is
    /// let go), and the cap greets at the first tap after the tutorial.
    /// </summary>
    [Fact]
    public void After_a_long_read_tutorial_Santa_has_laughed_once_and_the_cap_greets_at_the_first_tap()
    {
        HeadlessHost host = GameRun.Start(Frame, earlierVisits: 1).Host;
        host.RunFor(6f);
        for (int i = 0; i < TutorialTests.MessageCount; i++)
        {
            host.Input.TapKey(Key.Return);
            host.Step();
        }
        Assert.Equal("", host.Get<TextLabel>("MessageLabel").Text);
        host.RunFor(Gate + 0.5f);
        UntilQuiet(host);
        Assert.Equal(1, Voices(host));
        Assert.Equal(1, host.AudioOutput.PlayCount(SoundNames.VoiceHoHoHo));

        host.Tap("GreetingButton");
        Assert.Equal(1, host.AudioOutput.PlayCount(SoundNames.VoiceMerryChristmas));
    }

    [Fact]
    public void In_play_each_tap_once_he_is_quiet_says_the_other_greeting_and_a_tap_while_he_speaks_is_dropped()
    {
        HeadlessHost host = GameRun.Start(Frame).Host;
        host.RunUntilOrFail(() => Voices(host) == 1, 3f, "the start-up laugh");
        UntilQuiet(host);

        string[] expected = [SoundNames.VoiceMerryChristmas, SoundNames.VoiceHoHoHo, SoundNames.VoiceMerryChristmas];
        for (int i = 0; i < expected.Length; i++)
        {
            host.Tap("GreetingButton");
            Assert.Equal(2 + i, Voices(host));
            Assert.Equal(expected[i], host.AudioOutput.Events.Last(e => e.Kind == AudioEventKind.Play && e.ClipName.StartsWith("voice_", StringComparison.Ordinal)).ClipName);
            Assert.True(Voice(host).IsPlaying);

            // Tapped again while he is still speaking: nothing now, nothing later.
            host.RunFor(0.2f);
            host.Tap("GreetingButton");
            Assert.Equal(2 + i, Voices(host));
            UntilQuiet(host);
            host.RunFor(0.5f);
            Assert.Equal(2 + i, Voices(host));
        }
    }
}
