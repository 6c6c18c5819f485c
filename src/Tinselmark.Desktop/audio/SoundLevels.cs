using Tinselmark.Game;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// How loud each sound is in the mix, in LUFS, when its source plays it at volume 1 with every bus
/// at 1: short effects by their loudest 400 ms, loops and music over their whole length. Each is
/// set by ear against the others: the bell well under the explosion it is heard beside 47 times a
/// minute, Santa's voice clear above the music (which also ducks under it), the thrust, the laser's
/// hum and the star's shimmer under the effects they accompany, the screens' ticks and clicks small,
/// the night's wind barely there, and a busy run near -16 LUFS in all.
/// </summary>
internal static class SoundLevels
{
    public static double Target(string name) => name switch
    {
        SoundNames.EnemyBlast => -14,
        SoundNames.GiftPickup => -19,
        SoundNames.SantaHit => -16,
        SoundNames.RocketThrust => -21,
        SoundNames.MenuLaugh => -15,
        SoundNames.VoiceHoHoHo or SoundNames.VoiceMerryChristmas => -15,
        SoundNames.ThemeMusic => -19,
        SoundNames.LaserCharge => -19,
        SoundNames.LaserHum => -27,
        SoundNames.BombLaunch => -17,
        SoundNames.StarSparkle => -18,
        SoundNames.StarShimmer => -28,
        SoundNames.ComboTick => -25,
        SoundNames.BonusChime => -18,
        SoundNames.ButtonClick => -23,
        SoundNames.PauseSound or SoundNames.ResumeSound => -21,
        SoundNames.GameOverSting => -16,
        SoundNames.CountTick => -27,
        SoundNames.NightAmbience => -31,
        _ => throw new InvalidOperationException($"No level is set for the sound '{name}'."),
    };
}
