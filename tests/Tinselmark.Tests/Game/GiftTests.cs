using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class GiftTests
{
    private static readonly Vector3 OneStretch = new(0f, 0f, 7000f);

    [Fact]
    public void A_collected_gift_vanishes_for_two_seconds_of_game_time_then_stands_7000_further_along_its_slot()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        Gift gift = run.Gifts()[0];
        Renderer look = gift.GameObject.GetComponent<Renderer>()!;
        Vector3 slot = gift.Transform.Position;

        run.Collect(gift);
        float takenAt = run.GameTime;
        Vector3 takenWhere = gift.Transform.Position;
        Assert.False(look.Enabled);
        Assert.True(gift.GameObject.GetComponentInChildren<ParticleEmitter>()!.LiveCount > 0, "the gift should burst");
        Assert.Equal(1, run.State.Gifts);
        Assert.Equal(1, run.Host.AudioOutput.PlayCount(SoundNames.GiftPickup));
        Assert.Equal(1f, run.Host.AudioOutput.Last(AudioEventKind.Play, SoundNames.GiftPickup)!.Value.Pitch);

        // A pause in the middle holds the two seconds back.
        run.RunFor(1f);
        run.Tap("PauseButton");
        run.RunFor(5f);
        Assert.False(look.Enabled);
        run.Tap("ResumeButton");

        Assert.True(run.RunUntil(() => look.Enabled, 5f), "the gift never came back");
        Assert.InRange(run.GameTime - takenAt, 2f - 1e-3f, 2f + 1f / 30f);
        Assert.True(run.RealTime - takenAt > 6f);
        Assert.Equal(slot + OneStretch, gift.Transform.Position);
        Assert.NotEqual(takenWhere, gift.Transform.Position);
        Assert.Equal(1, run.State.Gifts);
    }

    [Fact]
    public void A_second_touch_while_a_gift_is_away_sends_it_two_stretches_on()
    {
        GameRun run = GameRun.StartStanding();
        run.RunFor(1.6f);
        Gift gift = run.Gifts()[0];
        Vector3 slot = gift.Transform.Position;
        run.Collect(gift);
        gift.Transform.Position = run.SantaPosition + new Vector3(0f, 60f, 0f);
        run.Step(2);
        run.Collect(gift);
        Assert.Equal(2, run.State.Gifts);

        run.RunFor(2.2f);
        Assert.True(gift.GameObject.GetComponent<Renderer>()!.Enabled);
        Assert.Equal(slot + 2 * OneStretch, gift.Transform.Position);
    }

    [Fact]
    public void A_gift_that_Santa_flies_past_comes_back_7000_further_on_as_soon_as_it_leaves_the_view()
    {
        GameRun run = GameRun.Start();
        // Without a push Santa sinks to the bottom and passes well below this gift.
        Gift gift = run.Gifts().First(g => g.Transform.Position.Y > 0f);
        Renderer look = gift.GameObject.GetComponent<Renderer>()!;
        Vector3 slot = gift.Transform.Position;

        bool seen = false, wasVisible = false;
        Assert.True(run.RunUntil(() =>
        {
            if (gift.Transform.Position != slot) return true;
            seen |= look.IsVisible;
            wasVisible = look.IsVisible;
            return false;
        }, 12f), "the gift never moved");

        Assert.True(seen && wasVisible, "the gift moved without having left the view");
        Assert.Equal(slot + OneStretch, gift.Transform.Position);
        Assert.True(look.Enabled);
        Assert.True(run.SantaPosition.Z > slot.Z, "the gift moved before Santa passed it");
        Assert.Equal(0, run.State.Gifts);
    }

    [Fact]
    public void A_collected_gift_left_behind_is_moved_only_by_its_own_return()
    {
        GameRun run = GameRun.Start();
        run.RunFor(2.5f);
        Gift gift = run.Gifts()[^1];
        Vector3 slot = gift.Transform.Position;
        Renderer look = gift.GameObject.GetComponent<Renderer>()!;
        run.Collect(gift);
        Vector3 takenWhere = gift.Transform.Position;

        Assert.True(run.RunUntil(() =>
        {
            if (look.Enabled) return true;
            Assert.Equal(takenWhere, gift.Transform.Position);
            return false;
        }, 2.5f), "the gift never came back");
        Assert.True(run.SantaPosition.Z - takenWhere.Z > 200f, "Santa should have left the gift far behind");
        Assert.Equal(slot + OneStretch, gift.Transform.Position);
    }

    [Theory]
    [InlineData(119f, true)]
    [InlineData(121f, false)]
    [InlineData(-9f, true)]
    [InlineData(-11f, false)]
    public void The_magnet_catches_gifts_less_than_120_ahead_and_less_than_10_behind(float ahead, bool caught)
    {
        GameRun run = GameRun.StartStanding();
        run.RunFor(1.6f);
        Gift gift = run.Gifts()[0];
        run.Powers.StartMagnet();
        // High above Santa, so that being pulled a little does not make it touch him.
        Vector3 santa = run.SantaPosition;
        var placed = new Vector3(0f, santa.Y + 45f, santa.Z + ahead);
        gift.Transform.Position = placed;
        run.Step(2);

        Assert.True(gift.GameObject.GetComponent<Renderer>()!.IsVisible);
        Assert.Equal(caught, gift.IsPulled);
        if (caught)
        {
            Vector3 now = gift.Transform.Position;
            Assert.True(Vector3.Distance(now, run.SantaPosition) < Vector3.Distance(placed, run.SantaPosition) - 1f, "a caught gift should move towards Santa");
        }
        else
        {
            Assert.Equal(placed, gift.Transform.Position);
        }
    }

    [Fact]
    public void With_the_magnet_off_a_gift_stays_put_even_if_it_was_caught_before()
    {
        GameRun run = GameRun.StartStanding();
        run.RunFor(1.6f);
        Gift gift = run.Gifts()[0];
        var placed = new Vector3(0f, run.SantaPosition.Y + 45f, run.SantaPosition.Z + 50f);
        gift.Transform.Position = placed;
        GameState.Set(gift, nameof(Gift.IsPulled), true);
        run.Step(3);
        Assert.Equal(placed, gift.Transform.Position);

        run.Powers.StartMagnet();
        run.Step();
        Assert.NotEqual(placed, gift.Transform.Position);
        run.Powers.StopMagnet();
        Assert.True(gift.IsPulled, "the magnet going off clears only the last gift's pull");
        gift.ForgetPull();
        Assert.False(gift.IsPulled);
        Vector3 stopped = gift.Transform.Position;
        run.Step(3);
        Assert.Equal(stopped, gift.Transform.Position);
    }
}
