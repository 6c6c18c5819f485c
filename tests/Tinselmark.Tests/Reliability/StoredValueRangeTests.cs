using Tinselmark.Game;
using Tinselmark.Platform;
using Tinselmark.Tests.Game;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// Stored counts at the ends of the int range, as a hand-edited or damaged prefs.json may hold them:
/// the visit count never wraps back into the tutorial, and no counter shows less than nothing,
/// while the stored values stay as they were.
/// </summary>
[Collection("Game scenes")]
public sealed class StoredValueRangeTests
{
    public enum Seen { TutorialSkipped, BombCounter, LaserCounter }

    public static TheoryData<string, int, int, Seen, string> Extremes => new()
    {
        // key, stored before the visit, stored after it, what the player looks at, what it must show
        { PrefKeys.InstructionDisplayedCount, int.MaxValue, int.MaxValue, Seen.TutorialSkipped, "" },
        { PrefKeys.BombPower_TotalBombs, -7, -7, Seen.BombCounter, "0" },
        { PrefKeys.LaserPower_TotalLasers, int.MinValue, int.MinValue, Seen.LaserCounter, "0" },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void An_extreme_stored_count_neither_wraps_nor_shows_below_zero_and_stays_stored(
        string key, int stored, int storedAfter, Seen seen, string shown)
    {
        IKeyValueStore? store = null;
        HeadlessHost host = GameHarness.Gameplay(adjustStore: s => { s.SetInt(key, stored); store = s; });
        PowersManager powers = host.Get<PowersManager>("___PowersManager");
        // Past every start-up gate, then a tap on both counted powers.
        host.RunFor(2.5f);
        host.Tap("Bomb");
        host.Step();
        host.Tap("Laser");
        host.Step();

        Assert.Equal(storedAfter, store!.GetInt(key));
        switch (seen)
        {
            case Seen.TutorialSkipped:
                Assert.Null(host.Find("___InstructionsManager").GetComponent<InstructionsManager>());
                Assert.True(host.Get<PlayerController>("_Player").Enabled);
                Assert.Equal(11, powers._totalBombsLeft); // the tap went through: play was not held
                break;
            case Seen.BombCounter:
                Assert.Equal(shown, powers.lbl_Bomb_counter.Text);
                Assert.Equal(stored, powers._totalBombsLeft);
                break;
            case Seen.LaserCounter:
                Assert.Equal(shown, powers.lbl_Laser_counter.Text);
                Assert.Equal(stored, powers._totalLasersLeft);
                Assert.False(powers._isLaserPowerActive);
                break;
        }
    }
}
