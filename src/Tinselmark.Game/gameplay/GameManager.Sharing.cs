using System.Collections;
using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The store button, the hidden share and leaderboard hooks, the sign-in alert and the scoreboard
// screenshot. In this version the share and leaderboard buttons are hidden and do nothing.
public sealed partial class GameManager
{
    public const string ScreenshotFileName = "Scores_CurrentSession.png";

    public void btn_MoreGames_Pressed()
    {
        if (!_AreControlsEnabled) return;
        Device.OpenUrl(GameLinks.StoreDeveloperPage);
    }

    public void btn_ShareToFacebook() { }
    public void btn_ShareToTwitter() { }
    public void btn_ShareViaSms_pressed() { }
    public void btn_ShareViaEmail_pressed() => StartCoroutine(WaitForFrameEnd());
    public void CaptureScreenshotAndShareWithOption(int option) => StartCoroutine(WaitForFrameEnd());
    public void btn_GC_Leaderboard_Gifts_pressed() { }
    public void btn_GC_Leaderboard_Distance_pressed() { }
    public void btn_GC_Leaderboard_EnemyKilled_pressed() { }
    public void CheckForSMSFeature() { }

    private static IEnumerator WaitForFrameEnd()
    {
        yield return Wait.EndOfFrame;
    }

    public void DissableiPhoneSpecificControls()
    {
        Find("btn_GC_Leaderboard_Gifts")?.SetActive(false);
        Find("btn_GC_Leaderboard_Distance")?.SetActive(false);
        Find("btn_GC_Leaderboard_EnemyKilled")?.SetActive(false);
    }

    public void DisplayAlert_LoginFromGameCenterApp()
    {
        GamePlay_AlertBoxBackground.GetComponent<Renderer>()!.Enabled = true;
        GamePlay_AlertBoxText.SetText("Please login from\nGameCenter App !");
        GamePlay_AlertBoxText.Commit();
        StartCoroutine(DissableAlert_LoginFromGameCenterApp(1.5f));
    }

    private IEnumerator DissableAlert_LoginFromGameCenterApp(float wait)
    {
        yield return Wait.Seconds(wait);
        GamePlay_AlertBoxBackground.GetComponent<Renderer>()!.Enabled = false;
        GamePlay_AlertBoxText.SetText(" ");
        GamePlay_AlertBoxText.Commit();
    }

    public void completionHandler(string? error, object? result)
    {
        if (error != null) Log.LogError("{Error}", error);
    }

    protected override void LateUpdate()
    {
        if (!_canCaptureScreenshot) return;
        _canCaptureScreenshot = false;
        foreach (string name in ScreenshotCameras)
        {
            Camera? camera = Find(name)?.GetComponent<Camera>();
            if (camera != null) camera.Viewport = new ViewportRect(0f, 0f, 1f, 1f);
        }
        StartCoroutine(CaputureAndSaveScreenshotAsPng());
    }

    private static readonly string[] ScreenshotCameras = ["Main Camera", "HUDCamera"];

    private IEnumerator CaputureAndSaveScreenshotAsPng()
    {
        yield return Wait.Seconds(0.5f);
        Device.CaptureScreenshot(ScreenshotFileName);
    }
}
