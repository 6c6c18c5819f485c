using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The start-up scene's work: the platform flags and the launch values written, the screen kept in
/// landscape, 5 s of splash, a fade, then the menu.
/// </summary>
public sealed class Splash : Behaviour
{
    protected override void Awake()
    {
        LaunchPrefs.WritePlatformFlags(Store, Device.Platform);
        Device.AutorotateToPortrait = false;
        Device.AutorotateToPortraitUpsideDown = false;
        Device.AutorotateToLandscapeLeft = false;
        Device.AutorotateToLandscapeRight = false;
    }

    protected override void Start()
    {
        StartCoroutine(ShowThenLeave());
        LaunchPrefs.WriteLaunchValues(Store);
    }

    private IEnumerator ShowThenLeave()
    {
        yield return Wait.Seconds(5f);
        Engine.Fade.To(1f, new TweenOptions { Duration = 1f });
        yield return Wait.Seconds(0.7f);
        Engine.LoadScene(SceneIndex.Menu);
        yield return Wait.EndOfFrame;
        Destroy(GameObject);
    }
}
