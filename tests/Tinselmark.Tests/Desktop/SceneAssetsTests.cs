using Tinselmark.Desktop.Audio;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// Every picture, clip and sound the four scenes refer to exists in what the desktop makes, so a
/// missing asset fails here rather than showing a checkerboard or silence to a player.
/// </summary>
public sealed class SceneAssetsTests
{
    private static readonly HashSet<string> ArtByName = ArtNames.All.Select(a => a.Name).ToHashSet();

    public static TheoryData<int> Scenes => new() { SceneIndex.Startup, SceneIndex.Menu, SceneIndex.Loading, SceneIndex.Gameplay };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_picture_sound_and_clip_of_the_scene_exists(int buildIndex)
    {
        var store = new MemoryKeyValueStore();
        LaunchPrefs.WriteLaunchValues(store);
        var host = new HeadlessHost(GameScenes.Create(), store);
        host.Load(buildIndex);
        host.Step();

        foreach (SpriteInfo sprite in host.Engine.Sprites.All)
            Assert.True(ArtByName.Contains(sprite.Name), $"scene {buildIndex} uses a picture nobody draws: '{sprite.Name}'");

        var problems = new List<string>();
        foreach (GameObject obj in AllObjects(host))
        {
            foreach (Component c in obj.Components)
            {
                switch (c)
                {
                    case AudioSource { Clip: { } clip }:
                        if (SoundNames.All.All(s => s.Name != clip.Name)) problems.Add($"{obj.Name}: no sound '{clip.Name}'");
                        else if (Math.Abs(SoundNames.LengthOf(clip.Name) - clip.Length) > 1e-4f) problems.Add($"{obj.Name}: '{clip.Name}' has the wrong length");
                        break;
                    case AnimatedSprite animated:
                        foreach (SpriteClip clip in animated.Clips)
                            foreach (int index in clip.FrameIndices)
                                if (animated.Collection == null || !animated.Collection.Contains(index))
                                    problems.Add($"{obj.Name}: clip '{clip.Name}' shows a frame its collection lacks");
                        if (animated.DefaultClip != null && animated.FindClip(animated.DefaultClip) == null)
                            problems.Add($"{obj.Name}: no default clip '{animated.DefaultClip}'");
                        break;
                    case SpriteRenderer { Collection: { } collection } sprite when !collection.Contains(sprite.SpriteIndex):
                        problems.Add($"{obj.Name}: sprite index {sprite.SpriteIndex} is not in '{collection.Name}'");
                        break;
                    case ParticleEmitter { SpriteName: { } name } when !ArtByName.Contains(name):
                        problems.Add($"{obj.Name}: particles of a picture nobody draws: '{name}'");
                        break;
                }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_clips_and_sprite_entries_the_game_code_names_exist()
    {
        var store = new MemoryKeyValueStore();
        LaunchPrefs.WriteLaunchValues(store);
        var host = new HeadlessHost(GameScenes.Create(), store);
        host.Load(SceneIndex.Gameplay);
        host.Step();
        var santa = host.Get<AnimatedSprite>("SantaPicture");
        Assert.NotNull(santa.FindClip("Flying"));
        Assert.NotNull(santa.FindClip("Hurt"));
        var gameplaySound = host.Get<SpriteRenderer>("SoundButton").Collection!;
        Assert.True(gameplaySound.IndexOf(ArtNames.SoundOn) >= 0 && gameplaySound.IndexOf(ArtNames.SoundOff) >= 0);

        host.Load(SceneIndex.Menu);
        host.Step(2);
        var menuSound = host.Get<SpriteRenderer>("SoundButton").Collection!;
        Assert.True(menuSound.IndexOf(ArtNames.SoundOn) >= 0 && menuSound.IndexOf(ArtNames.SoundOff) >= 0);
    }

    [Fact]
    public void The_desktop_makes_every_sound_the_game_names()
    {
        SoundLibrary library = SoundLibrary.Make();
        foreach (SoundNames.Sound sound in SoundNames.All)
        {
            Assert.True(library.IndexOf(sound.Name) >= 0, $"no samples for '{sound.Name}'");
            float made = library.Clip(sound.Name).Frames / (float)SoundLibrary.SampleRate;
            Assert.True(Math.Abs(made - sound.LengthSeconds) < 1f / 60f, $"'{sound.Name}' lasts {made} s, not {sound.LengthSeconds} s");
        }
    }

    private static IEnumerable<GameObject> AllObjects(HeadlessHost host)
    {
        var stack = new Stack<GameObject>(host.Engine.ActiveScene.AllObjects);
        var seen = new HashSet<GameObject>();
        while (stack.Count > 0)
        {
            GameObject obj = stack.Pop();
            if (!seen.Add(obj)) continue;
            yield return obj;
            foreach (Transform child in obj.Transform.Children) stack.Push(child.GameObject);
        }
    }
}
