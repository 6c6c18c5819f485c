using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>Wrapped gifts in five papers, and the sparkle they burst into.</summary>
internal static class GiftsArt
{
    private const float Line = 3.5f;

    public static Drawing[] All =>
    [
        new("gift_red", c => PaintGift(c, Palette.Red, Palette.RedDark, Palette.Gold, Palette.GoldDark, 0)),
        new("gift_green", c => PaintGift(c, Palette.Green, Palette.GreenDark, Palette.Red, Palette.RedDark, 1)),
        new("gift_blue", c => PaintGift(c, Palette.GiftPaper.Blue, Palette.GiftPaper.BlueShade, Palette.GiftPaper.Silver, Palette.GiftPaper.SilverShade, 2)),
        new("gift_gold", c => PaintGift(c, Palette.Gold, Palette.GoldDark, Palette.Red, Palette.RedDark, 3)),
        new("gift_purple", c => PaintGift(c, Palette.GiftPaper.Purple, Palette.GiftPaper.PurpleShade, Palette.White, Palette.SnowShade, 4)),
        new("gift_spark", Spark),
    ];

    public static void PaintGift(SKCanvas canvas, SKColor paper, SKColor paperShade, SKColor ribbon, SKColor ribbonShade, int pattern)
    {
        using SKPath box = Shapes.Rounded(18, 48, 92, 70, 8);
        using SKPath lid = Shapes.Rounded(12, 36, 104, 24, 7);
        Ink.Shadow(canvas, box, 0, 5, 4, 0.35f);

        Ink.Inked(canvas, box, Ink.Linear(18, 48, 110, 118, Palette.Mix(paper, Palette.White, 0.12f), paper, paperShade), Line);
        Pattern(canvas, box, paper, pattern);
        // Shade under the lid and down the right side give the box its depth.
        Ink.Inside(canvas, box, Ink.Vertical(58, 72, Palette.WithAlpha(Palette.Ink, 0.35f), Palette.WithAlpha(Palette.Ink, 0)));
        Ink.Inside(canvas, box, Ink.Linear(84, 0, 110, 0, Palette.WithAlpha(Palette.Ink, 0), Palette.WithAlpha(Palette.Ink, 0.25f)));

        using SKPath ribbonDown = Shapes.Rounded(54, 48, 20, 70, 2);
        Ink.Within(canvas, box, ribbonDown, ribbon);
        using SKPath ribbonEdge = Shapes.Rounded(66, 48, 8, 70, 2);
        Ink.Within(canvas, box, ribbonEdge, ribbonShade);

        Ink.Inked(canvas, lid, Ink.Vertical(36, 60, Palette.Mix(paper, Palette.White, 0.25f), paper, paperShade), Line);
        Pattern(canvas, lid, paper, pattern);
        using SKPath ribbonLid = Shapes.Rounded(52, 36, 24, 24, 2);
        Ink.Within(canvas, lid, ribbonLid, ribbon);
        Ink.Gloss(canvas, lid, 38, 47, 0.5f);

        // The bow: two loops, two tails, a knot.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var loopPen = new SKPathBuilder();
            loopPen.MoveTo(64, 34);
            loopPen.CubicTo(64 + side * 18, 4, 64 + side * 46, 12, 64 + side * 36, 30);
            loopPen.CubicTo(64 + side * 30, 38, 64 + side * 14, 38, 64, 34);
            loopPen.Close();
            using SKPath loop = loopPen.Detach();
            Ink.Inked(canvas, loop, Ink.Linear(64, 10, 64 + side * 40, 36, Palette.Mix(ribbon, Palette.White, 0.35f), ribbon, ribbonShade), Line);
            using var innerPen = new SKPathBuilder();
            innerPen.MoveTo(64 + side * 6, 31);
            innerPen.CubicTo(64 + side * 16, 18, 64 + side * 30, 20, 64 + side * 30, 28);
            using SKPath inner = innerPen.Detach();
            Ink.Line(canvas, inner, Palette.WithAlpha(ribbonShade, 0.9f), 2.5f);
        }
        using SKPath knot = Shapes.Rounded(55, 26, 18, 14, 6);
        Ink.Inked(canvas, knot, Ink.Vertical(26, 40, Palette.Mix(ribbon, Palette.White, 0.3f), ribbonShade), Line);
    }

    /// <summary>A subtle print on the paper, a different one per colour.</summary>
    private static void Pattern(SKCanvas canvas, SKPath shape, SKColor paper, int kind)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        SKColor mark = Palette.WithAlpha(Palette.Mix(paper, Palette.White, 0.6f), 0.45f);
        switch (kind % 3)
        {
            case 0:
                for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                    Ink.Circle(canvas, 10 + x * 16 + (y % 2) * 8, 30 + y * 14, 3, mark);
                break;
            case 1:
                for (int i = -6; i < 12; i++)
                    Ink.Line(canvas, i * 16, 130, i * 16 + 90, 20, mark, 5);
                break;
            default:
                for (int y = 0; y < 6; y++)
                for (int x = 0; x < 6; x++)
                {
                    using SKPath star = Shapes.Star(14 + x * 22 + (y % 2) * 11, 34 + y * 18, 5, 2.2f);
                    Ink.Fill(canvas, star, mark);
                }
                break;
        }
        canvas.Restore();
    }

    private static void Spark(SKCanvas canvas)
    {
        Ink.Glow(canvas, 16, 16, 16, Palette.WithAlpha(Palette.Gold, 0.85f));
        using SKPath sparkle = Shapes.Sparkle(16, 16, 15, 0.16f);
        Ink.Fill(canvas, sparkle, Ink.Radial(16, 16, 15, Palette.White, Palette.GoldLight, Palette.Gold));
        Ink.Circle(canvas, 16, 16, 3, Palette.White);
    }
}
