using Tinselmark.Desktop.Rendering.Atlas;

namespace Tinselmark.Tests.Desktop;

/// <summary>What a scene change may let go of the atlas and what it paints again, over a player's journey.</summary>
public class SceneSpritesTests
{
    private const int Splash = 0, Menu = 1, Loading = 2, Run = 3;

    // Ids as the scenes register them, each while the scene before still shows.
    private const int SplashPicture = 0, Logo = 1, MenuBoard = 2, AboutPanel = 3, SoundButton = 4, LoadingPicture = 5,
        Sky = 6, PausePanel = 7;

    /// <summary>
    /// Splash shows its picture and the logo; the menu shows the logo, its board and the sound button,
    /// never its About panel; the run shows its sky and (at a pause) the sound button; its pause panel
    /// is never shown.
    /// </summary>
    private static SceneSprites Journey()
    {
        var scenes = new SceneSprites();
        scenes.Entered(Splash, 2);
        scenes.NoteShown(SplashPicture, Splash);
        scenes.NoteShown(Logo, Splash);
        scenes.Entered(Menu, 5);
        scenes.NoteShown(Logo, Menu);
        scenes.NoteShown(MenuBoard, Menu);
        scenes.NoteShown(SoundButton, Menu);
        scenes.Entered(Loading, 6);
        scenes.NoteShown(LoadingPicture, Loading);
        scenes.Entered(Run, 8);
        scenes.NoteShown(Sky, Run);
        scenes.NoteShown(SoundButton, Run);
        return scenes;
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
    [InlineData(Menu, Logo, false)]
    [InlineData(Menu, AboutPanel, false)]
    [InlineData(Menu, Sky, true)]
    [InlineData(Menu, PausePanel, true)]     // the run's, though never shown
    [InlineData(Menu, SplashPicture, true)]
    public void A_scene_lets_go_of_what_is_other_scenes_only(int entering, int sprite, bool letGo)
    {
        SceneSprites scenes = Journey();
        scenes.Entered(entering, 8);

        Assert.Equal(letGo, scenes.MayLetGo(sprite, entering));
        Assert.Equal(!letGo, scenes.BelongsTo(sprite, entering));
    }

    [Fact]
    public void Sprites_registered_since_the_last_scene_began_are_the_next_scenes()
    {
        SceneSprites scenes = Journey();
        // The run registers a game-over panel while it plays; nothing is told of it until a scene is entered.
        Assert.False(scenes.MayLetGo(8, Run));
        scenes.Entered(Menu, 9);
        Assert.True(scenes.BelongsTo(8, Menu));
        Assert.False(scenes.MayLetGo(8, Menu));
        // Entering again does not hand what is assigned to another scene.
        scenes.Entered(Run, 9);
        Assert.True(scenes.MayLetGo(8, Run));
    }

    [Fact]
    public void Ids_and_scenes_it_cannot_tell_are_kept()
    {
        SceneSprites scenes = Journey();
        Assert.False(scenes.MayLetGo(500, Run));
        Assert.False(scenes.MayLetGo(Sky, -1));
        Assert.False(scenes.MayLetGo(Sky, 40));
        Assert.False(scenes.BelongsTo(-3, Run));
    }
}
