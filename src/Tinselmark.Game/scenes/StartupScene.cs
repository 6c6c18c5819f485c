using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Build index 0: the splash. It writes the launch values and makes the theme music, which outlives it.</summary>
public sealed class StartupScene : ISceneDefinition
{
    public string Name => "Startup";

    public void Build(Scene scene)
    {
        var kit = new SceneKit(scene);
        Camera background = FrontEndCameras.Background(scene);
        kit.HudCamera(SceneObjects.HudCamera, depth: 1f, clear: false, Color.Clear);

        scene.Create("Splash").AddComponent<Splash>();
        SpriteRenderer bg = kit.Sprite("Background", null, new Vector3(0f, 0f, 5f), "splash_bg", new Vector2(3.72f, 2.04f), Layers.World, order: -10);
        bg.GameObject.AddComponent<BackgroundFit>().Camera = background;
        SpriteRenderer title = kit.Sprite("TitleLogo", null, new Vector3(0f, 0.25f, 0f), "title_logo", new Vector2(2.1f, 0.52f), Layers.Hud, order: 5);
        var bob = title.GameObject.AddComponent<LoopAnimation>();
        bob.Motion = LoopMotion.Bob;
        bob.Amplitude = 0.02f;
        bob.Period = 2.4f;
        bob.Play();
        kit.Label("Tagline", null, new Vector3(0f, -0.22f, 0f), "Santa's jet-pack flight through the valley", 0.07f, TextAnchor.MiddleCenter, new Color(1f, 0.95f, 0.85f, 1f));

        GameObject theme = scene.Create(SceneObjects.ThemeMusic);
        AudioSource music = SceneKit.Sound(theme, SoundNames.ThemeMusic, 1f, loop: true, bus: AudioBus.Music);
        theme.AddComponent<ThemePlayer>().Source = music;
    }
}
