using Tinselmark.Desktop.Simulation;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// Whole runs played through the player's input alone: a minute of the autopilot (gifts really
/// taken, enemies really destroyed by bombs, lasers and the star), then a player who flies at the
/// enemies until the run ends. The scoreboard must follow from what was heard and seen in the play.
/// </summary>
public class ScoringByPlayTests
{
    private const float Frame = 1f / 30f;
    private const int PilotFrames = 60 * 30;
    // A bound on the work, not on the clock: flying at the enemies ends a run well within it.
    private const int MostFrames = PilotFrames + 5 * 60 * 30;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_played_run_scores_its_gifts_its_distance_and_its_kills_and_stores_the_best(int seed)
    {
        GameRun run = GameRun.Start(Frame, randomSeed: seed);
        var pilot = new Autopilot(run.Host, seed);
        run.Step();
        pilot.Attach();
        RecordingAudioOutput sounds = run.Host.AudioOutput;

        int frames = 0, pickups = 0, bonusGifts = 0, payments = 0;
        while (!run.State.IsOver)
        {
            Assert.True(++frames < MostFrames, $"the run was not over after {MostFrames} frames");
            int giftsBefore = run.State.Gifts, pickupsBefore = sounds.PlayCount(SoundNames.GiftPickup);
            if (frames < PilotFrames) pilot.Steer(Frame);
            else FlyAtTheNextEnemy(run);
            run.Step();
            if (run.State.IsOver) break;

            // Every gift counted is a pickup heard this frame or a bonus announced (with its chime)
            // being paid: ten gifts for each gift of its series (a series begun in the step the last
            // one ran out is paid at its count, 1).
            int heard = sounds.PlayCount(SoundNames.GiftPickup) - pickupsBefore;
            int paid = run.State.Gifts - giftsBefore - heard;
            pickups += heard;
            if (paid == 0) continue;
            Assert.True(paid > 0 && paid % GameManager.BonusGiftsPerGift == 0, $"{paid} gifts came from nowhere at frame {frames} ({giftsBefore} -> {run.State.Gifts}, {heard} heard, {sounds.PlayCount(SoundNames.GiftPickup)} in all)");
            Assert.True(++payments <= sounds.PlayCount(SoundNames.BonusChime), "a bonus was paid that was never announced");
            bonusGifts += paid;
        }

        Assert.True(frames > PilotFrames, "the autopilot lost the run in its first minute");
        int kills = sounds.PlayCount(SoundNames.EnemyBlast);
        Assert.True(kills > 0 && pickups > 0 && bonusGifts > 0 && run.State.Distance > 0,
            $"a run with {kills} kills, {pickups} gifts, {bonusGifts} bonus gifts and {run.State.Distance} distance tests little");
        Assert.Equal(kills, run.State.EnemiesDestroyed);
        Assert.Equal(pickups + bonusGifts, run.State.Gifts);
        // Santa flew what the run counts, in units of 15.
        int flown = run.State.Distance;
        Assert.Equal((int)((run.SantaPosition.Z - run.Player.StartZ) / 15f), flown);

        Assert.True(run.RunUntil(run.Host.ExitPanelIn, 15f), "the exit panel never arrived");
        int gifts = int.Parse(run.Text("GiftsLabel")), distance = int.Parse(run.Text("DistanceLabel"));
        int fromDistance = int.Parse(run.Text("DistanceBonusLabel")), fromKills = int.Parse(run.Text("EnemyBonusLabel"));
        Assert.Equal(pickups + bonusGifts, gifts);
        Assert.Equal(flown, distance);
        Assert.Equal(distance / GameManager.DistancePerScoreGift, fromDistance);
        Assert.Equal(kills * GameManager.ScoreGiftsPerEnemy, fromKills);
        int score = gifts + fromDistance + fromKills;
        Assert.Equal(score.ToString(), run.Text("FinalScoreLabel"));
        Assert.Equal(score, run.Host.Store.GetInt(PrefKeys.BestScore));
        Assert.Equal(distance, run.Host.Store.GetInt(PrefKeys.LongestDistance));
        Assert.Equal(kills, run.Host.Store.GetInt(PrefKeys.MostEnemiesDestroyed));
    }

    /// <summary>Holds to climb towards the nearest enemy ahead, lets go to sink towards it.</summary>
    private static void FlyAtTheNextEnemy(GameRun run)
    {
        System.Numerics.Vector3 santa = run.SantaPosition;
        float best = float.MaxValue, height = santa.Y;
        foreach (Enemy enemy in run.Enemies())
        {
            float ahead = enemy.Transform.Position.Z - santa.Z;
            if (ahead < 0f || ahead >= best || !enemy.GameObject.GetComponent<Renderer>()!.Enabled) continue;
            best = ahead;
            height = enemy.Transform.Position.Y;
        }
        if (height > santa.Y) run.Host.Input.PressButton("Jump");
        else run.Host.Input.ReleaseButton("Jump");
    }
}
