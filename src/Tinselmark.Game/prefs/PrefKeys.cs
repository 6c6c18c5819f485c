using System.Collections.Immutable;
namespace Tinselmark.Game;

/// <summary>The twelve stored keys. Their values are spelled exactly as the stored files know them.</summary>
public static class PrefKeys
{
    public const string UseTouchControls = "_kUseMobileControls";
    public const string IsAndroid = "_kIsPlayerAndroid";
    public const string SoundOn = "_kUseAllSoundsEnabled";
    public const string Bombs = "_kBombPower_TotalBombs";
    public const string Lasers = "_kLaserPower_TotalLasers";
    public const string LongestDistance = "_kTopScore_maxDistanceCovered";
    public const string BestScore = "_kTopScores_Gifts";
    public const string MostEnemiesDestroyed = "_kTopScore_maxEnemiesKilled";
    public const string TutorialVisits = "_kInstructionDisplayedCount";
    public const string IAdBannerShown = "_kiAdIsVisible";
    public const string AdMobBannerShown = "_kAdmobIphoneIsVisible";
    public const string RevMobBannerShown = "_kRevMobBannerAdIsVisible";

    public static readonly ImmutableArray<string> All =
    [
        UseTouchControls, IsAndroid, SoundOn, Bombs, Lasers, LongestDistance, BestScore, MostEnemiesDestroyed,
        TutorialVisits, IAdBannerShown, AdMobBannerShown, RevMobBannerShown,
    ];
}
