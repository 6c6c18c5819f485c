using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// A short night flight that shows the pipeline end to end: sky, moon, twinkling stars, hills,
/// passing gifts, falling snow, a title, and a Santa who climbs while "Jump" or the pointer is held,
/// his jet pack roaring (looped, rising in pitch) while he climbs. It writes its picture straight
/// into the frame's draw list once the frame's own items are in.
/// </summary>
public sealed class DemoFlight : Behaviour
{
    public Color Sky = new(0.05f, 0.09f, 0.25f);
    public string Title = "Tinselmark";
    public string Caption = "Hold Space to climb\nlet go to sink";
    public AudioSource? Thrust;

    private const int StarCount = 40;
    private const int GiftCount = 5;
    private const int FlakeCount = 60;

    // Heights as fractions of the screen, from the top.
    private const float Highest = 0.2f, Lowest = 0.75f, ClimbPerSecond = 0.5f, SinkPerSecond = 0.35f;

    // The jet's pitch glides up while climbing and starts low again on the next climb.
    private const float ThrustLowPitch = 0.85f, ThrustHighPitch = 1.3f, ThrustGlidePerSecond = 0.45f;

    private float _santaHeight = 0.45f;
    private char[] _title = [], _caption = [];
    private int _moon, _star, _gift, _flake, _santa, _tree, _mountain;
    private readonly Vector2[] _stars = new Vector2[StarCount];
    private readonly Vector2[] _flakes = new Vector2[FlakeCount];

    protected override void Awake()
    {
        SpriteCatalog sprites = Engine.Sprites;
        _moon = sprites.Register("Moon", 256, 256);
        _star = sprites.Register("Star", 64, 64);
        _gift = sprites.Register("Gift", 96, 96);
        _flake = sprites.Register("Snowflake", 32, 32);
        _santa = sprites.Register("Santa", 192, 192);
        _tree = sprites.Register("PineTree", 160, 224);
        _mountain = sprites.Register("Mountain", 512, 320);

        // Fixed places in screen fractions; the top-left corner stays clear sky.
        var random = new Random(2512);
        for (int i = 0; i < StarCount; i++)
            _stars[i] = new Vector2(0.08f + 0.9f * random.NextSingle(), 0.05f + 0.5f * random.NextSingle());
        for (int i = 0; i < FlakeCount; i++)
            _flakes[i] = new Vector2(random.NextSingle(), random.NextSingle());
    }

    protected override void Start()
    {
        _title = Title.ToCharArray();
        _caption = Caption.ToCharArray();
        StartCoroutine(PaintEveryFrame());
    }

    protected override void Update()
    {
        bool climbing = Input.GetButton("Jump") || Input.PointerHeld;
        _santaHeight += (climbing ? -ClimbPerSecond : SinkPerSecond) * Time.deltaTime;
        _santaHeight = Math.Clamp(_santaHeight, Highest, Lowest);
        if (Thrust != null) Roar(climbing);
    }

    private void Roar(bool climbing)
    {
        AudioSource thrust = Thrust!;
        if (!climbing)
        {
            if (thrust.IsPlaying) thrust.Stop();
            return;
        }
        if (!thrust.IsPlaying)
        {
            thrust.Pitch = ThrustLowPitch;
            thrust.Play();
        }
        else thrust.Pitch = MathF.Min(ThrustHighPitch, thrust.Pitch + ThrustGlidePerSecond * Time.deltaTime);
    }

    private IEnumerator PaintEveryFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Paint(Engine.DrawList, Time.unscaledTime);
        }
    }

    private void Paint(DrawList list, float t)
    {
        float w = list.ScreenWidth, h = list.ScreenHeight, unit = h / 720f;
        ref CameraPass pass = ref list.AddPass();
        pass.X = 0;
        pass.Y = 0;
        pass.Width = (int)w;
        pass.Height = (int)h;
        pass.ClearBackground = true;
        pass.Background = Sky;

        for (int i = 0; i < StarCount; i++)
        {
            float twinkle = 0.55f + 0.45f * MathF.Sin(t * 2.3f + i * 1.7f);
            Sprite(list, _star, new Vector2(_stars[i].X * w, _stars[i].Y * h), 10 * unit + (i % 3) * 4 * unit, 0,
                new Color(1, 1, 1, twinkle));
        }
        Sprite(list, _moon, new Vector2(w * 0.82f, h * 0.2f), 110 * unit, 0, Color.White);

        // Far hills drift slowly, near trees faster: the valley's depth in two layers.
        float hillShift = (t * 30 * unit) % (w / 3);
        for (int i = -1; i < 4; i++)
            Sprite(list, _mountain, new Vector2(i * w / 3 + w / 6 - hillShift, h - 130 * unit), 260 * unit, 0, Color.White);
        Solid(list, new Vector2(0, h - 60 * unit), new Vector2(w, h), new Color(0.9f, 0.94f, 1f));
        float treeShift = (t * 90 * unit) % (w / 6);
        for (int i = -1; i < 8; i++)
            Sprite(list, _tree, new Vector2(i * w / 6 + w / 12 - treeShift, h - 120 * unit), 80 * unit, 0, Color.White);

        for (int i = 0; i < GiftCount; i++)
        {
            float span = w + 200 * unit;
            float x = w + 100 * unit - ((t * 160 * unit + i * span / GiftCount) % span);
            float y = h * (0.35f + 0.08f * MathF.Sin(t * 1.5f + i * 2.1f));
            Sprite(list, _gift, new Vector2(x, y), 34 * unit, MathF.Sin(t * 2 + i) * 0.3f, Color.White);
        }

        float bob = MathF.Sin(t * 2.2f) * 10 * unit;
        Sprite(list, _santa, new Vector2(w * 0.25f, h * _santaHeight + bob), 80 * unit, MathF.Cos(t * 2.2f) * 0.12f, Color.White);

        for (int i = 0; i < FlakeCount; i++)
        {
            float y = (_flakes[i].Y * h + t * (40 + i % 5 * 12) * unit) % h;
            float x = _flakes[i].X * w + MathF.Sin(t + i) * 12 * unit;
            Sprite(list, _flake, new Vector2(x, y), 5 * unit + i % 3 * 2 * unit, 0, new Color(1, 1, 1, 0.85f));
        }

        Text(list, _title, new Vector2(w / 2, 40 * unit), 72 * unit, TextAnchor.UpperCenter, new Color(1f, 0.84f, 0.3f));
        Text(list, _caption, new Vector2(24 * unit, h - 16 * unit), 26 * unit, TextAnchor.LowerLeft, new Color(0.12f, 0.16f, 0.3f));

        pass.ItemCount = list.ItemCount - pass.FirstItem;
    }

    private static void Sprite(DrawList list, int id, Vector2 centre, float halfSize, float angle, Color color)
    {
        ref DrawItem item = ref list.AddItem();
        item.Kind = DrawItemKind.Sprite;
        item.SpriteId = id;
        item.Color = color;
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 right = new Vector2(cos, sin) * halfSize, down = new Vector2(-sin, cos) * halfSize;
        item.TopLeft = centre - right - down;
        item.BottomLeft = centre - right + down;
        item.BottomRight = centre + right + down;
        item.TopRight = centre + right - down;
    }

    private static void Solid(DrawList list, Vector2 topLeft, Vector2 bottomRight, Color color)
    {
        ref DrawItem item = ref list.AddItem();
        item.Kind = DrawItemKind.Solid;
        item.Color = color;
        item.TopLeft = topLeft;
        item.BottomLeft = new Vector2(topLeft.X, bottomRight.Y);
        item.BottomRight = bottomRight;
        item.TopRight = new Vector2(bottomRight.X, topLeft.Y);
    }

    private static void Text(DrawList list, char[] text, Vector2 at, float lineHeight, TextAnchor anchor, Color color)
    {
        ref DrawItem item = ref list.AddItem();
        item.Kind = DrawItemKind.Text;
        item.TextBuffer = text;
        item.TextLength = text.Length;
        item.TextPosition = at;
        item.TextPixelHeight = lineHeight;
        item.TextAnchor = anchor;
        item.Color = color;
    }
}
