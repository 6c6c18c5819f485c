namespace Tinselmark.Game;

/// <summary>The twelve stored keys, spelled exactly as the stored files know them.</summary>
public static class PrefKeys
{
    public const string UseMobileControls = "_kUseMobileControls";
    public const string IsPlayerAndroid = "_kIsPlayerAndroid";
    public const string UseAllSoundsEnabled = "_kUseAllSoundsEnabled";
    public const string BombPower_TotalBombs = "_kBombPower_TotalBombs";
    public const string LaserPower_TotalLasers = "_kLaserPower_TotalLasers";
    public const string TopScore_maxDistanceCovered = "_kTopScore_maxDistanceCovered";
    public const string TopScores_Gifts = "_kTopScores_Gifts";
    public const string TopScore_maxEnemiesKilled = "_kTopScore_maxEnemiesKilled";
    public const string InstructionDisplayedCount = "_kInstructionDisplayedCount";
    public const string iAdIsVisible = "_kiAdIsVisible";
    public const string AdmobIphoneIsVisible = "_kAdmobIphoneIsVisible";
    public const string RevMobBannerAdIsVisible = "_kRevMobBannerAdIsVisible";

    public static readonly string[] All =
    [
        UseMobileControls, IsPlayerAndroid, UseAllSoundsEnabled, BombPower_TotalBombs, LaserPower_TotalLasers,
        TopScore_maxDistanceCovered, TopScores_Gifts, TopScore_maxEnemiesKilled, InstructionDisplayedCount,
        iAdIsVisible, AdmobIphoneIsVisible, RevMobBannerAdIsVisible,
    ];
}
