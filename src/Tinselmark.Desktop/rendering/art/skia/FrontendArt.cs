using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>The splash, loading and menu screens: backdrops, the title, the menu's panels and buttons.</summary>
internal static class FrontendArt
{
    public static Drawing[] All =>
    [
        new("splash_bg", Splash),
        new("title_logo", Title),
        new("loading_bg", Loading),
        new("menu_bg", Menu),
        new("menu_panel", MenuPanel),
        new("btn_play", c => Buttons.Word(c, 384, 128, "Play", ButtonColours.Green)),
        new("btn_about", c => Buttons.Word(c, 256, 96, "About", ButtonColours.Red)),
        new("btn_more_games", c => Buttons.Word(c, 256, 96, "More Games", ButtonColours.Red)),
        new("btn_quit", c => Buttons.Word(c, 256, 96, "Quit", ButtonColours.Red)),
        new("btn_web", Web),
        new("btn_facebook", Facebook),
        new("btn_twitter", Twitter),
        new("btn_youtube", Video),
        new("about_panel", About),
        new("btn_back", c => Buttons.Word(c, 192, 96, "Back", ButtonColours.Red)),
        new("btn_video", c => Buttons.Word(c, 192, 96, "Video", ButtonColours.Red)),
        new("btn_skip", c => Buttons.Word(c, 192, 96, "Skip", ButtonColours.Green)),
    ];

    // The game's own night: the same blue the scenery is multiplied by, a little lighter on the menus.
    private static readonly float[] NightTint =
    [
        0.42f, 0, 0, 0, 0,
        0, 0.5f, 0, 0, 0,
        0, 0, 0.86f, 0, 0,
        0, 0, 0, 1, 0,
    ];

    /// <summary>
    /// A night sky with the chosen scenery layers over it at half their size, tinted as the game tints
    /// them by night; then the lights, which night does not dim. A backdrop holds as much drawing as
    /// several scenery pieces, so its parts are painted side by side on their own surfaces and then
    /// laid one over another.
    /// </summary>
    private static void Backdrop(SKCanvas canvas, Painter[] layers, Painter? lights = null)
    {
        var parts = new List<(Painter Paint, bool Tinted)>
        {
            (ValleyArt.SkyGradient, true),
            (c => { ValleyArt.SkyNight(c); Scenery.Moon(c, 812, 100, 36, 0.8f); }, false),
        };
        foreach (Painter layer in layers) parts.Add((Halved(layer), true));
        if (lights is not null) parts.Add((Halved(lights), false));

        var info = new SKImageInfo(1024, 512, SKColorType.Rgba8888, SKAlphaType.Premul);
        var images = new SKImage[parts.Count];
        Parallel.For(0, parts.Count, i =>
        {
            using SKSurface surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no surface for a backdrop part");
            parts[i].Paint(surface.Canvas);
            images[i] = surface.Snapshot();
        });

        using var filter = SKColorFilter.CreateColorMatrix(NightTint);
        using var night = new SKPaint { ColorFilter = filter };
        using var plain = new SKPaint();
        for (int i = 0; i < images.Length; i++)
        {
            using SKImage image = images[i];
            canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default, parts[i].Tinted ? night : plain);
        }
    }

    private static Painter Halved(Painter layer) => c =>
    {
        c.Scale(0.5f);
        layer(c);
    };

    private static void Splash(SKCanvas canvas)
    {
        Backdrop(canvas, [ValleyArt.Mountains, ValleyArt.Hills, Shifted(ValleyArt.Snow, 560)]);
    }

    private static void Loading(SKCanvas canvas)
    {
        Backdrop(canvas, [ValleyArt.Mountains, ValleyArt.Trees, Shifted(ValleyArt.Snow, 600)]);
        using SKPath word = Lettering.WordPath("Loading...", 512, 250, 96, 700);
        Ink.BlurredLine(canvas, word, Palette.WithAlpha(Palette.GoldLight, 0.6f), 14, 10);
        Ink.Line(canvas, word, Palette.RedDeep, 12);
        Ink.Fill(canvas, word, Ink.Vertical(word.Bounds.Top, word.Bounds.Bottom, Palette.White, Palette.SnowShade));
    }

    private static void Menu(SKCanvas canvas)
    {
        Backdrop(canvas, [ValleyArt.Mountains, ValleyArt.Hills, c => ValleyArt.Village(c, lightsOnly: false), Shifted(ValleyArt.Snow, 640)],
            c => ValleyArt.Village(c, lightsOnly: true));
    }

    /// <summary>A layer moved down, for a foreground piece that is shorter than the backdrop.</summary>
    private static Painter Shifted(Painter layer, float down) => c =>
    {
        c.Save();
        c.Translate(0, down);
        layer(c);
        c.Restore();
    };

    private static void Title(SKCanvas canvas)
    {
        using SKPath letters = Lettering.WordPath("Tinselmark", 512, 130, 210, 940);
        SKRect b = letters.Bounds;
        Ink.Shadow(canvas, letters, 0, 10, 8, 0.6f);
        Ink.BlurredLine(canvas, letters, Palette.WithAlpha(Palette.GoldLight, 0.7f), 30, 14);
        Ink.Line(canvas, letters, Palette.RedDeep, 30);
        Ink.Line(canvas, letters, Palette.GoldDeep, 22);
        using (SKShader gold = Ink.Vertical(b.Top, b.Bottom, Palette.GoldLight, Palette.Gold, Palette.GoldDark))
        using (SKPaint rim = Ink.LinePaint(Palette.Gold, 16))
        {
            rim.Shader = gold;
            canvas.DrawPath(letters, rim);
        }
        Ink.Fill(canvas, letters, Ink.Vertical(b.Top, b.Bottom, Palette.RedLight, Palette.Red, Palette.RedDark));
        // Snow lying along the tops of the letters.
        canvas.Save();
        canvas.ClipPath(letters, SKClipOperation.Intersect, true);
        using (SKPath lower = new SKPath(letters))
        {
            lower.Transform(SKMatrix.CreateTranslation(0, 14));
            using SKPath? snow = letters.Op(lower, SKPathOp.Difference);
            // Only on the upper half: lower down, the same edges are the insides of the letters' bowls.
            canvas.Save();
            canvas.ClipRect(new SKRect(b.Left - 20, b.Top - 20, b.Right + 20, b.Top + b.Height * 0.45f));
            if (snow is not null) Ink.Fill(canvas, snow, Ink.Vertical(b.Top, b.Top + 40, Palette.White, Palette.SnowShade));
            canvas.Restore();
        }
        Ink.Gloss(canvas, letters, b.Top + 18, b.MidY, 0.25f);
        canvas.Restore();
        foreach ((float x, float y, float r) in (ReadOnlySpan<(float, float, float)>)[(92f, 56f, 20f), (930f, 70f, 16f), (560f, 36f, 13f), (880f, 210f, 12f)])
        {
            Ink.Glow(canvas, x, y, r * 1.8f, Palette.WithAlpha(Palette.GoldLight, 0.8f));
            using SKPath sparkle = Shapes.Sparkle(x, y, r);
            Ink.Fill(canvas, sparkle, Palette.White);
        }
        Buttons.Holly(canvas, b.Left + 4, b.Top + 8, 70, -30);
    }

    private static void MenuPanel(SKCanvas canvas)
    {
        Buttons.FestivePanel(canvas, 768, 768);
        Buttons.Holly(canvas, 70, 70, 100, -25);
        Buttons.Holly(canvas, 698, 70, 100, 25);
    }

    private static void Web(SKCanvas canvas)
    {
        Buttons.Round(canvas, 96, ButtonColours.Green);
        using var globePen = new SKPathBuilder();
        globePen.AddCircle(48, 48, 24);
        globePen.AddOval(new SKRect(38, 24, 58, 72));
        globePen.MoveTo(24, 48);
        globePen.LineTo(72, 48);
        globePen.MoveTo(28, 36);
        globePen.LineTo(68, 36);
        globePen.MoveTo(28, 60);
        globePen.LineTo(68, 60);
        globePen.MoveTo(48, 24);
        globePen.LineTo(48, 72);
        using SKPath globe = globePen.Detach();
        StrokedSymbol(canvas, globe, 4.5f, 96, Palette.GreenDeep);
    }

    private static void Facebook(SKCanvas canvas)
    {
        Buttons.Round(canvas, 96, ButtonColours.Blue);
        using SKPath f = Lettering.WordPath("f", 50, 50, 58, 60);
        Buttons.Symbol(canvas, f, 96, ButtonColours.Blue.Deep);
    }

    private static void Twitter(SKCanvas canvas)
    {
        Buttons.Round(canvas, 96, ButtonColours.Blue);
        // A songbird in flight: round head, raised wing, forked tail, beak forward.
        Span<SKPoint> outline =
        [
            new(62, 30), new(70, 33), new(72, 40), new(68, 52), new(58, 62), new(44, 66), new(30, 64),
            new(18, 70), new(22, 60), new(16, 56), new(28, 54), new(36, 48), new(48, 46), new(54, 36),
        ];
        using SKPath body = Shapes.SmoothLoop(outline);
        using var beakPen = new SKPathBuilder();
        beakPen.MoveTo(69, 33);
        beakPen.LineTo(81, 34);
        beakPen.LineTo(71, 40);
        beakPen.Close();
        using var wingPen = new SKPathBuilder();
        wingPen.MoveTo(36, 50);
        wingPen.CubicTo(34, 36, 40, 24, 50, 20);
        wingPen.CubicTo(52, 32, 52, 42, 48, 50);
        wingPen.Close();
        using SKPath beak = beakPen.Detach(), wing = wingPen.Detach();
        using var allPen = new SKPathBuilder();
        allPen.AddPath(body);
        allPen.AddPath(beak);
        allPen.AddPath(wing);
        using SKPath joined = allPen.Detach();
        using SKPath bird = joined.Simplify() ?? new SKPath(joined);
        Buttons.Symbol(canvas, bird, 96, ButtonColours.Blue.Deep);
        Ink.Circle(canvas, 64, 37, 2.4f, ButtonColours.Blue.Deep);
    }

    private static void Video(SKCanvas canvas)
    {
        Buttons.Round(canvas, 96, ButtonColours.Red);
        using var playPen = new SKPathBuilder();
        playPen.MoveTo(38, 30);
        playPen.LineTo(68, 48);
        playPen.LineTo(38, 66);
        playPen.Close();
        using SKPath play = playPen.Detach();
        using SKPath rounded = Shapes.RoundCorners(play, 4);
        Buttons.Symbol(canvas, rounded, 96, Palette.RedDeep);
    }

    private static void StrokedSymbol(SKCanvas canvas, SKPath lines, float width, float size, SKColor edge)
    {
        using SKPath solid = Shapes.Stroked(lines, width);
        Buttons.Symbol(canvas, solid, size, edge);
    }

    private static void About(SKCanvas canvas)
    {
        const float w = 1024, h = 768;
        // Parchment between two rolled ends.
        using SKPath sheet = Shapes.Rounded(90, 70, w - 180, h - 140, 14);
        Ink.Shadow(canvas, sheet, 0, 10, 12, 0.5f);
        Ink.Inked(canvas, sheet, Ink.Radial(w / 2, h / 2, 560,
            [Palette.Parchment.Light, Palette.Parchment.Sheet, Palette.Parchment.Edge], [0, 0.6f, 1]), 4,
            Palette.Parchment.Outline);
        canvas.Save();
        canvas.ClipPath(sheet, SKClipOperation.Intersect, true);
        var random = new Random(12);
        for (int i = 0; i < 40; i++)
        {
            float y = 80 + random.NextSingle() * (h - 160);
            Ink.Line(canvas, 90, y, w - 90, y + (random.NextSingle() - 0.5f) * 20, Palette.Parchment.Fibre, 2 + 4 * random.NextSingle());
        }
        for (int i = 0; i < 6; i++)
            Ink.Glow(canvas, 120 + random.NextSingle() * (w - 240), 120 + random.NextSingle() * (h - 240), 50 + 40 * random.NextSingle(), Palette.Parchment.Stain);
        canvas.Restore();
        foreach (float y in (ReadOnlySpan<float>)[62f, h - 62])
        {
            using SKPath roll = Shapes.Rounded(60, y - 26, w - 120, 52, 26);
            Ink.Inked(canvas, roll, Ink.Vertical(y - 26, y + 26, Palette.Parchment.Roll, Palette.Parchment.RollLight, Palette.Parchment.RollShade), 4,
                Palette.Parchment.Outline);
            foreach (float x in (ReadOnlySpan<float>)[44f, w - 44])
            {
                using SKPath knob = Shapes.Rounded(x - 20, y - 32, 40, 64, 14);
                Ink.Inked(canvas, knob, Ink.Linear(x - 20, 0, x + 20, 0, Palette.RedDark, Palette.RedLight, Palette.RedDeep), 4);
                using SKPath band = Shapes.Rounded(x - 22, y - 6, 44, 12, 5);
                Ink.Inked(canvas, band, Palette.Gold, 2.5f);
            }
        }
        Buttons.Holly(canvas, w - 150, 130, 90, 20);
    }
}
