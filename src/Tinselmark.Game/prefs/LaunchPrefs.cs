using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The values written once per launch, in the start-up scene.</summary>
public static class LaunchPrefs
{
    public const int NewInstallBombs = 12;
    public const int NewInstallLasers = 5;

    /// <summary>The platform flags, written when the start-up scene's platform check is created.</summary>
    public static void WritePlatformFlags(IKeyValueStore store, RuntimePlatform platform)
    {
        bool mobile = platform is RuntimePlatform.IPhone or RuntimePlatform.Android;
        store.SetInt(PrefKeys.UseTouchControls, mobile ? 1 : 0);
        store.SetInt(PrefKeys.IsAndroid, platform == RuntimePlatform.Android ? 1 : 0);
    }

    /// <summary>
    /// Sound back on, the allowances, top scores and visit count only where absent, and the banner
    /// flags cleared, in that order.
    /// </summary>
    public static void WriteLaunchValues(IKeyValueStore store)
    {
        store.SetInt(PrefKeys.SoundOn, 1);
        SetIfAbsent(store, PrefKeys.Bombs, NewInstallBombs);
        SetIfAbsent(store, PrefKeys.Lasers, NewInstallLasers);
        SetIfAbsent(store, PrefKeys.LongestDistance, 0);
        SetIfAbsent(store, PrefKeys.BestScore, 0);
        SetIfAbsent(store, PrefKeys.MostEnemiesDestroyed, 0);
        SetIfAbsent(store, PrefKeys.TutorialVisits, 0);
        store.SetInt(PrefKeys.IAdBannerShown, 0);
        store.SetInt(PrefKeys.AdMobBannerShown, 0);
        store.SetInt(PrefKeys.RevMobBannerShown, 0);
    }

    private static void SetIfAbsent(IKeyValueStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }
}
