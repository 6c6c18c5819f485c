using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>What a scene change may let go of the atlas and what it paints again, over a player's journey.</summary>
public class SceneSpritesTests
{
    private const int Splash = 0, Menu = 1, Loading = 2, Run = 3;

    // Ids as the scenes first register them, each while the scene before still shows.
    private const int SplashPicture = 0, Logo = 1, MenuBoard = 2, AboutPanel = 3, SoundButton = 4, OptionsPanel = 5,
        LoadingPicture = 6, Sky = 7, PausePanel = 8;

    /// <summary>
    /// Splash shows its picture and the logo; the menu shows the logo, its board and the sound button,
    /// never its About and options panels; the run registers the sound button and the options panel
    /// again (its pause screen has them), shows its sky and (at a pause) the sound button, never its
    /// pause panel or the options.
    /// </summary>
    private static (SceneSprites Scenes, SpriteCatalog Catalog) Journey()
    {
        var catalog = new SpriteCatalog();
        var scenes = new SceneSprites();
        void Bring(params string[] names)
        {
            foreach (string name in names) catalog.Register(name, 64, 64);
        }
        Bring("splash", "logo");
        scenes.Entered(Splash, catalog);
        scenes.NoteShown(SplashPicture, Splash);
        scenes.NoteShown(Logo, Splash);
        Bring("logo", "menu board", "about panel", "sound button", "options panel");
        scenes.Entered(Menu, catalog);
        scenes.NoteShown(Logo, Menu);
        scenes.NoteShown(MenuBoard, Menu);
        scenes.NoteShown(SoundButton, Menu);
        Bring("loading");
        scenes.Entered(Loading, catalog);
        scenes.NoteShown(LoadingPicture, Loading);
        Bring("sky", "sound button", "options panel", "pause panel");
        scenes.Entered(Run, catalog);
        scenes.NoteShown(Sky, Run);
        scenes.NoteShown(SoundButton, Run);
        return (scenes, catalog);
    }

    [Theory]
    [InlineData(Run, SplashPicture, true)]
    [InlineData(Run, Logo, true)]
    [InlineData(Run, MenuBoard, true)]
    [InlineData(Run, AboutPanel, true)]      // the menu's, though never shown
    [InlineData(Run, LoadingPicture, true)]
    [InlineData(Run, SoundButton, false)]    // shown by both
    [InlineData(Run, Sky, false)]
    [InlineData(Run, PausePanel, false)]     // the run's own, not shown yet
    [InlineData(Run, OptionsPanel, false)]   // brought by the menu, registered again by the run
    [InlineData(Menu, Logo, false)]
    [InlineData(Menu, AboutPanel, false)]
    [InlineData(Menu, Sky, true)]
    [InlineData(Menu, PausePanel, true)]     // the run's, though never shown
    [InlineData(Menu, OptionsPanel, true)]   // the run's now, until the menu registers it again
    [InlineData(Menu, SplashPicture, true)]
    public void A_scene_lets_go_of_what_is_other_scenes_only(int entering, int sprite, bool letGo)
    {
        (SceneSprites scenes, SpriteCatalog catalog) = Journey();
        scenes.Entered(entering, catalog);

        Assert.Equal(letGo, scenes.MayLetGo(sprite, entering));
        Assert.Equal(!letGo, scenes.BelongsTo(sprite, entering));
    }

    [Fact]
    public void Sprites_registered_since_the_last_scene_began_are_the_next_scenes()
    {
        (SceneSprites scenes, SpriteCatalog catalog) = Journey();
        // The run registers a game-over panel while it plays; nothing is told of it until a scene is entered.
        int gameOver = catalog.Register("game over panel", 64, 64);
        Assert.False(scenes.MayLetGo(gameOver, Run));
        // The menu, built again, registers its own: the options panel is the menu's again.
        catalog.Register("logo", 64, 64);
        catalog.Register("options panel", 64, 64);
        scenes.Entered(Menu, catalog);
        Assert.True(scenes.BelongsTo(gameOver, Menu));
        Assert.True(scenes.BelongsTo(OptionsPanel, Menu));
        Assert.True(scenes.MayLetGo(PausePanel, Menu));
        // Entering again without registering hands nothing over.
        scenes.Entered(Run, catalog);
        Assert.True(scenes.MayLetGo(gameOver, Run));
        Assert.True(scenes.MayLetGo(OptionsPanel, Run));
    }

    [Fact]
    public void Ids_and_scenes_it_cannot_tell_are_kept()
    {
        (SceneSprites scenes, _) = Journey();
        Assert.False(scenes.MayLetGo(500, Run));
        Assert.False(scenes.MayLetGo(Sky, -1));
        Assert.False(scenes.MayLetGo(Sky, 40));
        Assert.False(scenes.BelongsTo(-3, Run));
    }
}
