using Tinselmark.Game;
using Tinselmark.Platform;
using Tinselmark.Tests.Game;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// Stored counts at the ends of the int range, as a hand-edited or damaged prefs.json may hold them:
/// the visit count never wraps back into the tutorial, and no counter shows less than nothing,
/// while the stored values stay as they were.
/// </summary>
public sealed class StoredValueRangeTests
{
    public enum Seen { TutorialSkipped, BombCounter, LaserCounter }

    public static TheoryData<string, int, int, Seen, string> Extremes => new()
    {
        // key, stored before the visit, stored after it, what the player looks at, what it must show
        { PrefKeys.TutorialVisits, int.MaxValue, int.MaxValue, Seen.TutorialSkipped, "" },
        { PrefKeys.Bombs, -7, -7, Seen.BombCounter, "0" },
        { PrefKeys.Lasers, int.MinValue, int.MinValue, Seen.LaserCounter, "0" },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void An_extreme_stored_count_neither_wraps_nor_shows_below_zero_and_stays_stored(
        string key, int stored, int storedAfter, Seen seen, string shown)
    {
        IKeyValueStore? store = null;
        HeadlessHost host = GameRun.Start(prepare: s => { s.SetInt(key, stored); store = s; }).Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");
        // Past every start-up gate, then a tap on both counted powers.
        host.RunFor(2.5f);
        host.Tap("BombButton");
        host.Tap("LaserButton");

        Assert.Equal(storedAfter, store!.GetInt(key));
        switch (seen)
        {
            case Seen.TutorialSkipped:
                Assert.Null(host.Find("Tutorial").GetComponent<Tutorial>());
                Assert.True(host.Get<PlayerController>("Santa").Enabled);
                Assert.Equal(11, powers.BombsLeft); // the tap went through: play was not held
                break;
            case Seen.BombCounter:
                Assert.Equal(shown, powers.BombCounter.Text);
                Assert.Equal(stored, powers.BombsLeft);
                break;
            case Seen.LaserCounter:
                Assert.Equal(shown, powers.LaserCounter.Text);
                Assert.Equal(stored, powers.LasersLeft);
                Assert.False(powers.IsLaserActive);
                break;
        }
    }
}
