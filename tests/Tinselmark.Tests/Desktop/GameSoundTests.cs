using Tinselmark.Desktop.Audio.Synth;
using Tinselmark.Game;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The real game recorded as a player hears it, looked at moment by moment through the game's
/// journal of its mix: a busy minute of a run (the thrust's rhythm, every power, many gifts, the
/// sound switched off and on again). The walk from the menu into a run is recorded beside it, in
/// <see cref="MenuToRunSoundTests"/>.
/// </summary>
public sealed class GameSoundTests(GameSoundTests.BusyRun busy, ITestOutputHelper output) : IClassFixture<GameSoundTests.BusyRun>
{
    private const int Rate = RecordedGame.Rate;

    /// <summary>The minute of play, recorded once for the class when a test first needs it.</summary>
    public sealed class BusyRun : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("tinselmark-busy-").FullName;
        private readonly Lazy<RecordedGame> _game;

        public BusyRun() => _game = new Lazy<RecordedGame>(Play);

        internal RecordedGame Game => _game.Value;

        private RecordedGame Play()
        {
            // Past the tutorial, with bombs and lasers to spend (a first launch's start-up scene would give them).
            File.WriteAllText(Path.Combine(_folder, "prefs.json"),
                "{ \"_kInstructionDisplayedCount\": 2, \"_kUseAllSoundsEnabled\": 1, \"_kBombPower_TotalBombs\": 10, \"_kLaserPower_TotalLasers\": 5 }");
            string script = Path.Combine(_folder, "busy.txt");
            File.WriteAllLines(script, Script());
            return RecordedGame.Play(["--scene", "3", "--input-script", script, "--data-dir", _folder], timeoutSeconds: 180, name: "busy-run");
        }

        /// <summary>
        /// Climb a second and sink long enough for the thrust to stop, over and over; the powers now and
        /// then (the star as often as its meter may have filled); the sound switched off and on four times.
        /// </summary>
        private static IEnumerable<string> Script()
        {
            var presses = new List<(double At, string Key, double Held)>();
            for (double t = 1.5; t < 56.5; t += 2.6) presses.Add((t, "Space", 1.0));
            foreach (double t in (double[])[6.5, 16.5, 26.5, 36.5, 46.5]) presses.Add((t, "B", 0.1));
            foreach (double t in (double[])[10.5, 30.5]) presses.Add((t, "L", 0.1));
            foreach (double t in (double[])[13.5, 23.5, 33.5, 43.5, 53.5]) presses.Add((t, "S", 0.1));
            // Off and on again, clear of the thrust's own starts and stops.
            foreach (double t in (double[])[18.6, 20.5, 29.7, 31.5, 40.0, 41.9, 50.4, 52.3]) presses.Add((t, "M", 0.1));
            // Last, the laser on and Space held through two pauses and a second past the second resume:
            // nothing else changes while a pause holds the loops. Two, as the laser's blasts may fall in
            // the very moment of one of them.
            presses.Add((57.6, "L", 0.1));
            foreach (double at in (double[])[FirstPause, SecondPause])
            {
                presses.Add((at, "P", 0.1));
                presses.Add((at + PauseLength, "P", 0.1));
            }
            presses.Add((57.3, "Space", SecondPause + PauseLength + 1.0 - 57.3));
            IEnumerable<string> events = presses.SelectMany(p => new[] { (p.At, "down " + p.Key), (p.At + p.Held, "up " + p.Key) })
                .OrderBy(e => e.Item1)
                .Select(e => FormattableString.Invariant($"{e.Item1:0.00} {e.Item2}"));
            return ["after run", .. events, FormattableString.Invariant($"{SecondPause + PauseLength + 1.8:0.00} quit")];
        }

        /// <summary>When the run is paused, and how long it stands on its pause screen each time (seconds of the script).</summary>
        public const double FirstPause = 59.2, SecondPause = 63.7, PauseLength = 2.5;

        public void Dispose()
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
        }
    }

    public static TheoryData<string, string, string, int, double> Changes() => new()
    {
        // What, the journal's kind and clip, at least how many a busy minute has, and how many times the
        // local median step the largest step at that moment may be (bells ring with steep partials).
        { "a thrust start", "play", SoundNames.RocketThrust, 10, 7 },
        { "a thrust stop", "stop", SoundNames.RocketThrust, 10, 7 },
        { "a bell over a ringing one", "play", SoundNames.GiftPickup, 10, BellLimit },
        { "a pause of the listener", "pause", "-", 2, 7 },
        { "a resume of the listener", "resume", "-", 2, 7 },
        // The pause screen holds the thrust and the laser's hum (the pause's notes begin with it), and the
        // resume lets them go on (under the resume's notes).
        { "a pause of the run's loops", "sourcepause", SoundNames.RocketThrust, 1, 7 },
        { "the run's loops going on", "sourceresume", SoundNames.RocketThrust, 1, 7 },
    };

    [PulseAudioTheory(needsDisplay: true)]
    [MemberData(nameof(Changes))]
    public void Every_start_stop_and_pause_of_a_busy_run_is_free_of_clicks(string what, string kind, string clip, int atLeast, double limit)
    {
        RecordedGame game = busy.Game;
        Assert.True(game.Aligned, "the recording and the journal could not be lined up: no sound was heard");
        var all = game.Where(kind, clip).Where(m => clip != SoundNames.GiftPickup || m.Alongside > 0).ToList();
        // An explosion's crack, a hit's thump, a click or a bomb's fuse in the same few milliseconds has
        // steep steps of its own: such moments are left out.
        var moments = all.Where(m => !game.Moments.Any(o => o.Kind == "play" && SharpOnsets.Contains(o.Clip)
            && SharesTheMoment(o, m))).ToList();
        Assert.True(moments.Count >= atLeast, $"a busy minute had only {moments.Count} moments of {what} clear of other onsets; expected {atLeast} at least");

        var clicks = new List<string>();
        double worst = 0;
        foreach (RecordedGame.Moment m in moments)
        {
            int at = game.At(m.Frame);
            string when = $"{at / (double)Rate:0.000} s";
            // A bell beginning in the same moment brings its own steep partials, and the bells' allowance.
            double allowed = game.Moments.Any(o => o.Kind == "play" && o.Clip == SoundNames.GiftPickup && o != m
                && SharesTheMoment(o, m)) ? Math.Max(limit, BellLimit) : limit;
            foreach (short[] channel in (short[][])[game.Left, game.Right])
            {
                var (step, median) = SoundAnalysis.StepAgainstSurroundings(channel, at, Samples(0.0005), Samples(0.003), Samples(0.02));
                // A step this small is inaudible whatever surrounds it.
                if (step < InaudibleStep) continue;
                double ratio = step / Math.Max(1, median);
                worst = Math.Max(worst, ratio);
                if (ratio > allowed) clicks.Add($"{when}: a step of {step} against a median of {median:0}");
            }
            // The whole mix goes silent or comes back: through a ramp, not at once.
            if (kind == "pause")
            {
                double before = SoundAnalysis.Rms(game.Left.AsSpan(at - Samples(0.01), Samples(0.0095)));
                double fading = SoundAnalysis.Rms(game.Left.AsSpan(at + Samples(0.0005), Samples(0.0025)));
                if (before > 0.002 && fading < 0.2 * before) clicks.Add($"{when}: the sound stopped dead instead of fading");
            }
            // The held loops' hiss above 8 kHz, where neither the pause's notes nor the night reach: it
            // fades out over the ramp and rises again over it, not at once (a cut of noise-like loops hides
            // among their own steep steps).
            if (kind is "sourcepause" or "sourceresume")
            {
                int lead = Samples(0.03);
                double[] hiss = SoundAnalysis.HighPassed(game.Left, at - lead, at + Samples(0.04), 8000, Rate);
                double Hiss(double from, double to) => SoundAnalysis.Rms(hiss.AsSpan(lead + Samples(from), Samples(to - from)));
                if (kind == "sourcepause" && Hiss(-0.012, -0.001) is > 1e-3 and var before && Hiss(0.0015, 0.0035) < 0.25 * before)
                    clicks.Add($"{when}: the loops' hiss stopped dead ({Hiss(0.0015, 0.0035) / before:0.00} of it 2 ms on) instead of fading");
                if (kind == "sourceresume" && Hiss(0.01, 0.03) is > 1e-3 and var back && Hiss(0, 0.002) > 0.5 * back)
                    clicks.Add($"{when}: the loops' hiss came back at once ({Hiss(0, 0.002) / back:0.00} of it in the first 2 ms) instead of rising");
                output.WriteLine($"{when}: hiss {Hiss(-0.012, -0.001) * 1000:0.00}, {Hiss(0, 0.002) * 1000:0.00}, {Hiss(0.0015, 0.0035) * 1000:0.00}, {Hiss(0.01, 0.03) * 1000:0.00} thousandths before, in the first 2 ms, 2 ms on, and 10 to 30 ms on");
            }
            if (kind == "resume")
            {
                double rising = SoundAnalysis.Rms(game.Left.AsSpan(at, Samples(0.001)));
                double back = SoundAnalysis.Rms(game.Left.AsSpan(at + Samples(0.01), Samples(0.02)));
                if (back > 0.002 && rising > 0.5 * back) clicks.Add($"{when}: the sound came back at once instead of rising");
            }
        }
        output.WriteLine($"{what}: {moments.Count} moments ({all.Count - moments.Count} left out beside a sharp onset); "
            + $"the largest step is {worst:0.0} times the median around it");
        Assert.True(clicks.Count == 0, $"{what} clicks: {string.Join("; ", clicks)}");
    }

    private const int InaudibleStep = 64;

    /// <summary>
    /// Whether another start's steps fall where a moment's step is looked for (from half a millisecond
    /// before it to 3 ms after): one that begins in that stretch, or up to 10 ms before it, its 5 ms
    /// ramp ending inside it at full steepness (bells and blasts 5.3 to 5.8 ms earlier have been heard
    /// as the moment's own).
    /// </summary>
    private static bool SharesTheMoment(RecordedGame.Moment other, RecordedGame.Moment moment) =>
        other.Frame - moment.Frame > -Samples(0.010) && other.Frame - moment.Frame < Samples(0.0035);
    // A bell's partials are steep in its first milliseconds, and against a quiet moment's median they
    // have read up to 8.1 times it; a ringing bell cut off at once by the next still reads more.
    private const double BellLimit = 9;

    /// <summary>Sounds that begin with a burst of noise, steep by design.</summary>
    private static readonly HashSet<string> SharpOnsets =
        [SoundNames.EnemyBlast, SoundNames.SantaHit, SoundNames.ButtonClick, SoundNames.BombLaunch];

    [PulseAudioFact(needsDisplay: true)]
    public void Under_the_pause_screen_the_thrust_and_the_hum_are_silent_and_they_go_on_after_the_resume()
    {
        RecordedGame game = busy.Game;
        Assert.True(game.Aligned, "the recording and the journal could not be lined up: no sound was heard");
        foreach (string loop in (string[])[SoundNames.RocketThrust, SoundNames.LaserHum])
        {
            Assert.True(game.Where("sourcepause", loop).Count() == 2 && game.Where("sourceresume", loop).Count() == 2,
                $"the journal should hold {loop} at each of the two pauses and let it go at each resume");
        }
        int[] pauses = [.. game.Where("sourcepause", SoundNames.RocketThrust).Select(m => game.At(m.Frame))];
        int[] resumes = [.. game.Where("sourceresume", SoundNames.RocketThrust).Select(m => game.At(m.Frame))];
        // A blast or a hit (the laser meets enemies at random) roars over everything for a while: windows
        // in its loudest half second are left out.
        int[] sharp = [.. game.Moments.Where(m => m.Kind == "play" && SharpOnsets.Contains(m.Clip)).Select(m => game.At(m.Frame))];
        bool Clear(int from, int to) => !sharp.Any(at => at < to && at + Samples(0.5) > from);

        int measured = 0;
        for (int p = 0; p < 2; p++)
        {
            int pause = pauses[p], resume = resumes[p];
            Assert.True(resume - pause > Samples(BusyRun.PauseLength - 0.5), "the pause screen was not shown for its while");

            // Before the pause, as long as both loops were in full flow (up to 1.5 s, the hum faded in, clear
            // of an earlier resume's notes); behind the pause screen once its two notes have gone; and after the resume's
            // notes while both still flow (up to 1.5 s, until the next pause or the thrust's stop). Long
            // stretches, so that the windows left out for blasts still leave some. The thrust's roar and the
            // hum's tones lie below 300 Hz, the bells above.
            int notes = Samples(0.45);
            int flowing = Math.Max(pause - Samples(1.5), game.Moments.Where(m => game.At(m.Frame) < pause
                && ((m.Kind == "play" && m.Clip is SoundNames.RocketThrust or SoundNames.LaserHum) || m.Kind == "sourceresume"))
                .Select(m => game.At(m.Frame) + (m.Kind == "sourceresume" ? notes : m.Clip == SoundNames.LaserHum ? Samples(0.5) : Samples(0.1)))
                .DefaultIfEmpty(0).Max());
            int flowsUntil = game.Moments.Where(m => game.At(m.Frame) > resume
                && (m.Kind == "sourcepause" || (m.Kind == "stop" && m.Clip is SoundNames.RocketThrust or SoundNames.LaserHum)))
                .Select(m => game.At(m.Frame) - Samples(0.01)).DefaultIfEmpty(game.Frames).Min();
            (string What, int From, int To)[] stretches =
            [
                ("before the pause", flowing, pause - Samples(0.01)),
                ("under the pause screen", pause + notes, resume - Samples(0.01)),
                ("after the resume", resume + notes, Math.Min(resume + Samples(1.5), flowsUntil)),
            ];
            var low = new double[3];
            var hum = new double[3];
            for (int i = 0; i < 3; i++)
            {
                var (what, from, to) = stretches[i];
                low[i] = MedianDb(game.Left, from, to, Samples(0.05), Clear, w => SoundAnalysis.BandRms(w, 40, 300, Rate));
                hum[i] = MedianDb(game.Left, from, to, Samples(0.1), Clear, w => SoundAnalysis.ToneAmplitude(w, HumTone, Rate));
                output.WriteLine($"pause {p + 1}, {what} ({(to - from) / (double)Rate:0.00} s): {low[i]:0.0} dBFS below 300 Hz, the hum's {HumTone} Hz tone at {hum[i]:0.0} dBFS");
            }
            if (low.Concat(hum).Any(double.IsNaN))
            {
                output.WriteLine($"pause {p + 1} left out: blasts filled one of its stretches");
                continue;
            }
            measured++;
            // What is left of a blast only raises a level: it can hide neither a loop that plays on behind the
            // pause screen (the fall would be smaller) nor, being left out, fake one that comes back. The low
            // band keeps the night's wind, whose gusts have reached -36 dBFS behind the pause screen: a thrust
            // playing on leaves it where it was, so 6 dB tells the two apart; the hum's tone has no such floor.
            Assert.True(low[1] < low[0] - LowFall && hum[1] < hum[0] - 15,
                $"behind pause {p + 1} the low roar fell only {low[0] - low[1]:0.0} dB and the hum's tone {hum[0] - hum[1]:0.0} dB: the thrust or the hum plays on");
            Assert.True(low[2] > low[1] + LowFall && hum[2] > hum[1] + 15,
                $"after resume {p + 1} the low roar rose only {low[2] - low[1]:0.0} dB and the hum's tone {hum[2] - hum[1]:0.0} dB: the thrust or the hum stayed away");
        }
        Assert.True(measured > 0, "blasts filled a stretch around both pauses: nothing could be measured");
    }

    /// <summary>How far the band below 300 Hz falls and rises at least when the thrust is held and goes on (dB).</summary>
    private const double LowFall = 6;

    /// <summary>The laser hum's strongest tone, whole cycles of it in its loop.</summary>
    private const double HumTone = 110;

    private delegate double Measure(ReadOnlySpan<short> window);

    /// <summary>The median, in dB, of a measure over the windows in [from, to) that <paramref name="use"/> keeps; NaN if it keeps none.</summary>
    private static double MedianDb(short[] samples, int from, int to, int window, Func<int, int, bool> use, Measure measure)
    {
        var levels = new List<double>();
        for (int at = from; at + window <= to; at += window)
            if (use(at, at + window)) levels.Add(20 * Math.Log10(Math.Max(1e-9, measure(samples.AsSpan(at, window)))));
        if (levels.Count == 0) return double.NaN;
        levels.Sort();
        return levels[levels.Count / 2];
    }

    [PulseAudioFact(needsDisplay: true)]
    public void A_busy_run_never_reaches_full_scale_and_integrates_near_minus_16_LUFS()
    {
        RecordedGame game = busy.Game;
        int peak = 0;
        foreach (short s in game.Stereo) peak = Math.Max(peak, Math.Abs((int)s));
        double peakDb = 20 * Math.Log10(peak / 32768.0);
        float[] samples = game.Stereo.Select(s => s / 32768f).ToArray();
        double loudness = Loudness.Integrated(samples, 2);
        output.WriteLine($"peak {peakDb:0.00} dBFS; integrated loudness {loudness:0.0} LUFS; "
            + $"{game.Where("play").Count()} plays, of which {game.Where("play", SoundNames.EnemyBlast).Count()} blasts");

        Assert.True(peak < 32767 * 0.93, $"the run peaked at {peakDb:0.00} dBFS: the limiter should hold it at -1 dBFS");
        Assert.InRange(loudness, -18.5, -13.5);
    }

    [PulseAudioFact(needsDisplay: true)]
    public void With_the_sound_switched_off_by_its_key_nothing_at_all_is_heard()
    {
        RecordedGame game = busy.Game;
        var pauses = game.Where("pause").ToList();
        var resumes = game.Where("resume").ToList();
        Assert.True(pauses.Count >= 2 && pauses.Count == resumes.Count, $"{pauses.Count} pauses and {resumes.Count} resumes in the journal");
        for (int i = 0; i < pauses.Count; i++)
        {
            // From the end of the fade to the resume.
            int from = game.At(pauses[i].Frame) + Samples(0.02), to = game.At(resumes[i].Frame);
            Assert.True(to - from > Samples(1), "the sound was back on within a second");
            int loudest = 0;
            for (int at = from; at < to; at++) loudest = Math.Max(loudest, Math.Max(Math.Abs((int)game.Left[at]), Math.Abs((int)game.Right[at])));
            Assert.True(loudest <= 2, $"with the sound off, the game still played up to {loudest} at {from / (double)Rate:0.0} s");
        }
    }

    [PulseAudioFact(needsDisplay: true)]
    public void A_bell_is_heard_from_where_Santa_flies_left_of_the_middle()
    {
        RecordedGame game = busy.Game;
        var bells = game.Where("play", SoundNames.GiftPickup).ToList();
        Assert.True(bells.Count >= 10, $"only {bells.Count} gifts were collected");
        double left = 0, right = 0;
        foreach (RecordedGame.Moment m in bells)
        {
            int at = game.At(m.Frame);
            left += SoundAnalysis.HighBandEnergy(game.Left, at, Samples(0.1), 2000);
            right += SoundAnalysis.HighBandEnergy(game.Right, at, Samples(0.1), 2000);
        }
        double db = 10 * Math.Log10(left / right);
        output.WriteLine($"the bells are {db:0.0} dB louder on the left than on the right");
        Assert.InRange(db, 1.5, 8);
    }

    private static int Samples(double seconds) => (int)(seconds * Rate);
}
