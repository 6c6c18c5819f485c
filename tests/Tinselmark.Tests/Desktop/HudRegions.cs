namespace Tinselmark.Tests.Desktop;

/// <summary>Where the heads-up display puts things in a 1280 x 720 window, and how much of a region shows a colour.</summary>
internal static class HudRegions
{
    // The heads-up display's camera has a half-height of 1.
    public static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(640 + x * 360), (int)MathF.Round(360 - y * 360));

    public static readonly (int X, int Y) PlayButton = Pixel(0.55f, 0.32f);
    // The menu's red board, below Play: a run never shows red there.
    public static readonly (int X, int Y) MenuBoard = Pixel(0.55f, -0.17f);
    public static readonly (int X, int Y) AlertBox = Pixel(0f, 0.12f);
    public static readonly (int X, int Y) PauseButton = Pixel(0f, 0.88f);
    public static readonly (int X, int Y) ExitOnPauseScreen = Pixel(0f, 0f);
    public static readonly (int X, int Y) LeftScoreboardHalf = Pixel(-0.8315f, 0f);
    public static readonly (int X, int Y) RightScoreboardHalf = Pixel(0.8315f, 0f);
    // Low on the screen, clear of every control: a tap there only advances the tutorial.
    public static readonly (int X, int Y) Anywhere = Pixel(0f, -0.6f);

    public static double GreenAround(Picture picture, (int X, int Y) at) => picture.ShareAround(at, 90, 25, Picture.IsButtonGreen);

    public static double RedAround(Picture picture, (int X, int Y) at, int halfWidth, int halfHeight) =>
        picture.ShareAround(at, halfWidth, halfHeight, Picture.IsBoardRed);
}
