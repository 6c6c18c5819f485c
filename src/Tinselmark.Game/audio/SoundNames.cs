using System.Collections.Immutable;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Every sound the scenes play, by clip name, with its exact length at pitch 1. The desktop makes
/// one sound per name to this length; a scene makes its clips from here so the model times each play
/// as the device does.
/// </summary>
public static class SoundNames
{
    public const string GiftPickup = "gift_pickup";
    public const string EnemyBlast = "enemy_blast";
    public const string SantaHit = "santa_hit";
    public const string RocketThrust = "rocket_thrust";
    public const string MenuLaugh = "menu_laugh";
    public const string VoiceHoHoHo = "voice_hohoho";
    public const string VoiceMerryChristmas = "voice_merry_christmas";
    public const string ThemeMusic = "theme_music";
    public const string LaserCharge = "laser_charge";
    public const string LaserHum = "laser_hum";
    public const string BombLaunch = "bomb_launch";
    public const string StarSparkle = "star_sparkle";
    public const string StarShimmer = "star_shimmer";
    public const string ComboTick = "combo_tick";
    public const string BonusChime = "bonus_chime";
    public const string ButtonClick = "button_click";
    public const string PauseSound = "pause";
    public const string ResumeSound = "resume";
    public const string GameOverSting = "game_over";
    public const string CountTick = "count_tick";
    public const string NightAmbience = "night_ambience";

    public readonly record struct Sound(string Name, float LengthSeconds, bool MadeToLoop, string Description);

    public static readonly ImmutableArray<Sound> All =
    [
        new(GiftPickup, 0.35f, false, "a bright two-note bell; the game raises its pitch through a run of pickups"),
        new(EnemyBlast, 0.8f, false, "an explosion: a crack, a falling roar and a low boom"),
        new(SantaHit, 0.4f, false, "a dull thump with a short 'oof'; played at pitch 0.5 to 0.6"),
        new(RocketThrust, 1f, true, "the jet pack's rushing roar, looped with the pitch gliding 0.85 to 1.3"),
        new(MenuLaugh, 1.8f, false, "Santa's 'Ho ho ho' with sleigh bells and a little room, for the menu"),
        new(VoiceHoHoHo, 1.515f, false, "a deep 'Ho ho ho'"),
        new(VoiceMerryChristmas, 2.258f, false, "'Merry Christmas, everybody!'"),
        new(ThemeMusic, 64f, true, "Jingle Bells, verse and chorus, for bells, strings and bass in stereo: 32 bars at 120 beats a minute"),
        new(LaserCharge, 0.6f, false, "the laser powering up: a whine sweeping up"),
        new(LaserHum, 2f, true, "the laser's buzz while the beam lasts"),
        new(BombLaunch, 0.7f, false, "a bomb thrown: a fuse's hiss, a thump and a rising whoosh"),
        new(StarSparkle, 1.2f, false, "star power beginning: a quick run of bells up a chord"),
        new(StarShimmer, 4f, true, "star power lasting: soft high bells twinkling"),
        new(ComboTick, 0.15f, false, "a tick as the combo grows; the game raises its pitch with the count"),
        new(BonusChime, 1.4f, false, "a bonus paid: a small bell fanfare"),
        new(ButtonClick, 0.08f, false, "a button pressed"),
        new(PauseSound, 0.4f, false, "two notes down: the run pauses"),
        new(ResumeSound, 0.4f, false, "two notes up: the run goes on"),
        new(GameOverSting, 2.4f, false, "the run is over: bells falling by semitones onto a minor chord"),
        new(CountTick, 0.06f, false, "a tick of the final score counting up"),
        new(NightAmbience, 24f, true, "the night valley under the run: wind and far church bells, in stereo"),
    ];

    /// <summary>The length of the named sound in seconds at pitch 1.</summary>
    public static float LengthOf(string name)
    {
        foreach (Sound sound in All)
            if (sound.Name == name) return sound.LengthSeconds;
        throw new ArgumentException($"No sound is called '{name}'.", nameof(name));
    }

    /// <summary>A clip for the named sound with its exact length.</summary>
    public static AudioClip Clip(string name) => new(name, LengthOf(name));
}
