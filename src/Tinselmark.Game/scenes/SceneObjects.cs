namespace Tinselmark.Game;

/// <summary>
/// The names of the scene objects that more than their scene's definition looks up: the cameras,
/// Santa's parts and the buttons of the pause screen and the end-of-run panel. Tools and tests find
/// them by these names too.
/// </summary>
public static class SceneObjects
{
    public const string MainCamera = "MainCamera";
    public const string HudCamera = "HudCamera";
    public const string ThemeMusic = "ThemeMusic";

    public const string Santa = "Santa";
    public const string SantaPicture = "SantaPicture";
    public const string SantaEnemyContact = "SantaEnemyContact";
    public const string Gifts = "Gifts";
    public const string Enemies = "Enemies";

    public const string PauseButton = "PauseButton";
    public const string ResumeButton = "ResumeButton";
    public const string PauseExitButton = "PauseExitButton";
    public const string SoundButton = "SoundButton";
    public const string MenuButton = "MenuButton";
    public const string RestartButton = "RestartButton";
    public const string MoreGamesButton = "MoreGamesButton";
    public const string ExitPanel = "ExitPanel";

    public const string PlayButton = "PlayButton";
    public const string AboutBackButton = "AboutBackButton";
}
