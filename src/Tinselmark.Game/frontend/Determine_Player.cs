using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The start-up scene's platform check and splash timer: flags written, 5 s of splash, a fade, then the menu.</summary>
public sealed class Determine_Player : Behaviour
{
    public const int StartupScene = 0;
    public const int MenuScene = 1;

    protected override void Awake()
    {
        if (Scene.BuildIndex != StartupScene) return;
        LaunchPrefs.WritePlatformFlags(Store, Device.Platform);
        Device.AutorotateToPortrait = false;
        Device.AutorotateToPortraitUpsideDown = false;
        Device.AutorotateToLandscapeLeft = false;
        Device.AutorotateToLandscapeRight = false;
    }

    protected override void Start() => StartCoroutine(SplashSequence());

    private IEnumerator SplashSequence()
    {
        yield return Wait.Seconds(5f);
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f });
        yield return Wait.Seconds(0.7f);
        Engine.LoadScene(MenuScene);
        // The runtime collects on its own; a forced collection here would only cost a frame.
        yield return Wait.EndOfFrame;
        Destroy(GameObject);
    }
}
