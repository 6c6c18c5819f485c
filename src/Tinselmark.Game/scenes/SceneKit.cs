using System.Collections.Frozen;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Small building blocks the scene definitions share: pictures, labels, colliders, buttons, sounds.</summary>
internal sealed class SceneKit
{
    /// <summary>World sprites lie in their local XY plane; this turn shows them to the camera on the +x side.</summary>
    public static readonly Quaternion FacingCamera = Euler.ToQuaternion(new Vector3(0f, -90f, 0f));

    private static readonly FrozenDictionary<string, ArtNames.Art> ArtByName = ArtNames.All.ToFrozenDictionary(a => a.Name);

    public SceneKit(Scene scene)
    {
        Scene = scene;
        Art = new SpriteCollection("art", scene.Engine.Sprites);
    }

    public Scene Scene { get; }
    /// <summary>The scene's pictures by name; each is added the first time the scene uses it.</summary>
    public SpriteCollection Art { get; }

    public int Picture(string name)
    {
        int index = Art.IndexOf(name);
        if (index >= 0) return index;
        if (!ArtByName.TryGetValue(name, out ArtNames.Art art)) throw new ArgumentException($"No picture is named '{name}'.", nameof(name));
        return Art.Add(name, art.Width, art.Height);
    }

    /// <summary>Adds pictures to the scene's collection and gives their names back, for clips.</summary>
    public string[] Pictures(params string[] names)
    {
        foreach (string name in names) Picture(name);
        return names;
    }

    /// <summary>An object showing a picture at a world size.</summary>
    public SpriteRenderer Sprite(string objectName, GameObject? parent, Vector3 localPosition, string picture, Vector2 size, int layer, int order = 0)
    {
        GameObject obj = Scene.Create(objectName, parent, localPosition);
        obj.Layer = layer;
        return AddSprite(obj, picture, size, order);
    }

    public SpriteRenderer AddSprite(GameObject obj, string picture, Vector2 size, int order = 0)
    {
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Collection = Art;
        sprite.SpriteIndex = Picture(picture);
        sprite.Size = size;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>A plain coloured quad.</summary>
    public SpriteRenderer Solid(string objectName, GameObject? parent, Vector3 localPosition, Vector2 size, Color color, int layer, int order = 0)
    {
        GameObject obj = Scene.Create(objectName, parent, localPosition);
        obj.Layer = layer;
        var quad = obj.AddComponent<SpriteRenderer>();
        quad.Size = size;
        quad.Color = color;
        quad.SortingOrder = order;
        return quad;
    }

    public TextLabel Label(string objectName, GameObject? parent, Vector3 localPosition, string text, float size, TextAnchor anchor, Color color,
        int layer = Layers.Hud, int font = TextLabel.TextFont, int order = 10)
    {
        GameObject obj = Scene.Create(objectName, parent, localPosition);
        obj.Layer = layer;
        var label = obj.AddComponent<TextLabel>();
        label.SetText(text);
        label.FontSize = size;
        label.Anchor = anchor;
        label.Color = color;
        label.FontId = font;
        label.SortingOrder = order;
        return label;
    }

    public static BoxCollider Box(GameObject obj, Vector3 size, Vector3 center = default, bool trigger = true)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Makes an object a button: a tap on its collider calls the operation by name on the target, with
    /// the click when one is given (the screens' buttons; the powers, the pause and Santa's cap have sounds of their own).
    /// </summary>
    public static ButtonBinding Button(GameObject obj, GameObject target, string operation, Vector2 tapSize, AudioSource? click = null)
    {
        if (obj.GetComponent<Collider>() == null) Box(obj, new Vector3(tapSize.X, tapSize.Y, 0.1f));
        var binding = obj.AddComponent<ButtonBinding>();
        binding.Target = target;
        binding.Operation = operation;
        binding.Click = click;
        return binding;
    }

    /// <summary>The click the screens' buttons make, placed by where on the camera's view the button is.</summary>
    public static AudioSource ClickSound(Scene scene, Camera camera)
    {
        AudioSource click = Sound(scene.Create("ButtonClick"), SoundNames.ButtonClick);
        click.PanCamera = camera;
        return click;
    }

    /// <summary>Keys that press the button as a tap would, through the same gates.</summary>
    public static KeyboardShortcut Shortcut(GameObject button, params Key[] keys)
    {
        var shortcut = button.AddComponent<KeyboardShortcut>();
        shortcut.Keys = keys;
        return shortcut;
    }

    public static AudioSource Sound(GameObject obj, string clipName, float volume = 1f, bool loop = false, float pitch = 1f,
        AudioBus bus = AudioBus.Effects)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Bus = bus;
        source.Clip = Clip(clipName);
        source.Volume = volume;
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }

    public static AudioClip Clip(string clipName) => new(clipName, SoundNames.LengthOf(clipName));

    public static ViewportAnchor Anchor(GameObject obj, Camera camera, AnchorEdge edge, float inset)
    {
        var anchor = obj.AddComponent<ViewportAnchor>();
        anchor.Camera = camera;
        anchor.Edge = edge;
        anchor.Inset = inset;
        return anchor;
    }

    /// <summary>The orthographic camera of a screen: half-height 1, looking along +z at objects at z = 0.</summary>
    public Camera HudCamera(string name, float depth, bool clear, Color background)
    {
        GameObject obj = Scene.Create(name, null, new Vector3(0f, 0f, -10f));
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.Near = 0.1f;
        camera.Far = 100f;
        camera.CullingMask = Layers.HudMask;
        camera.Depth = depth;
        camera.ClearBackground = clear;
        camera.BackgroundColor = background;
        obj.AddComponent<HudViewportFit>();
        return camera;
    }
}
