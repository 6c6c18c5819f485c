/*
 * Opens the start-up or menu scene in a headless window and measures the object named Background
 * through MainCamera. One test projects its shape to pixels and compares that rectangle with the
 * window, before and after a resize. The other compares its scale on either side of the 800 pixel
 * width where the widening begins.
 */
using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>The splash and menu backgrounds fill the window at every size, also after the window is resized.</summary>
public sealed class FrontEndBackgroundTests
{
    /// <summary>
    /// Each row is scene, opening width and height, then final width and height: seven rows for
    /// each of two scenes, 14 cases. The resizes cross the 800 pixel rule downwards (1280 to 790)
    /// and upwards (790 to 2400), and land exactly on it (2400 to 800).
    /// </summary>
    public static TheoryData<int, int, int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int, int, int>();
        foreach (int scene in new[] { SceneIndex.Startup, SceneIndex.Menu })
        {
            // Opened at one size, then (when the second differs) resized to the other.
            data.Add(scene, 790, 400, 790, 400);
            data.Add(scene, 2400, 700, 2400, 700);
            data.Add(scene, 1080, 1920, 1080, 1920);
            data.Add(scene, 3840, 1080, 3840, 1080);
            data.Add(scene, 1280, 720, 790, 400);
            data.Add(scene, 790, 400, 2400, 700);
            data.Add(scene, 2400, 700, 800, 600);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_background_covers_the_window(int scene, int width, int height, int resizedWidth, int resizedHeight)
    {
        HeadlessHost host = Open(scene, width, height);
        if (resizedWidth != width || resizedHeight != height)
        {
            // Checked before the resize too, so that a later failure can only come from the
            // resize.
            AssertCovered(host, width, height);
            host.SetScreenSize(resizedWidth, resizedHeight);
            host.Step(2);
        }
        AssertCovered(host, resizedWidth, resizedHeight);
    }

    [Theory]
    [InlineData(SceneIndex.Startup)]
    [InlineData(SceneIndex.Menu)]
    public void Screens_from_800_pixels_wide_get_the_widened_background_and_narrower_ones_keep_the_scenes_own(int scene)
    {
        HeadlessHost narrow = Open(scene, 799, 600);
        HeadlessHost wide = Open(scene, 800, 600);
        Vector3 kept = narrow.Find("Background").Transform.LocalScale;
        Vector3 widened = wide.Find("Background").Transform.LocalScale;
        // The scene's own picture below 800 pixels; from 800 on the same picture stretched sideways only.
        Assert.Equal(Vector3.One, kept);
        Assert.True(widened.X > kept.X, $"the background was not widened: {widened}");
        Assert.Equal((kept.Y, kept.Z), (widened.Y, widened.Z));

        // Back below 800 pixels the rule gives the scene's own width again.
        wide.SetScreenSize(799, 600);
        wide.Step();
        // Exact equality shows that the width is worked out afresh; a factor applied on top of the
        // current scale would not return to 1.
        Assert.Equal(kept, wide.Find("Background").Transform.LocalScale);
    }

    private static HeadlessHost Open(int scene, int width, int height)
    {
        HeadlessHost host = GameHarness.Host(GameHarness.LaunchedStore());
        // The size is set before the load, so the scene starts up in this window and sees no
        // resize.
        host.SetScreenSize(width, height);
        host.Load(scene);
        host.Step(2);
        // The splash hands over to the menu, so this makes sure the background measured belongs to
        // the scene asked for.
        Assert.Equal(scene, host.Engine.ActiveScene.BuildIndex);
        return host;
    }

    private static void AssertCovered(HeadlessHost host, int width, int height)
    {
        Renderer background = host.Get<Renderer>("Background");
        Camera camera = host.Get<Camera>("MainCamera");
        Assert.True(background.Enabled && background.IsVisible);
        Assert.True(camera.DrawsLayer(background.GameObject.Layer));
        (Vector2 min, Vector2 max) = GameHarness.ScreenRect(background, camera);
        // Half a pixel of slack for rounding: in a 790 pixel window the right edge must reach
        // 789.5.
        Assert.True(min.X <= 0.5f && min.Y <= 0.5f && max.X >= width - 0.5f && max.Y >= height - 0.5f,
            $"at {width}x{height} the background covers only {min} .. {max}");
    }
}
