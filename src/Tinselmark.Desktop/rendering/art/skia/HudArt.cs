using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>The heads-up display: bars, counters, their icons and the round play buttons.</summary>
internal static class HudArt
{
    public static Drawing[] All =>
    [
        new("hud_health_back", HealthBack),
        new("hud_health_fill", c => Fill(c, Palette.Hud.HealthFill, Palette.Hud.HealthFillEnd)),
        new("hud_meter_back", c => BarBack(c, 512, 64)),
        new("hud_meter_fill", c => Fill(c, Palette.Hud.MeterFill, Palette.White)),
        new("hud_meter_cap", MeterCap),
        new("hud_counter_back", c => Buttons.DarkPanel(c, new SKRect(4, 4, 380, 92), 40, 0.62f)),
        new("icon_gift", GiftIcon),
        new("icon_distance", DistanceIcon),
        new("icon_trophy", TrophyIcon),
        new("btn_pause", Pause),
        new("btn_bomb", Bomb),
        new("btn_laser", Laser),
        new("greeting_cap", Cap),
        new("sound_on", c => Sound(c, on: true)),
        new("sound_off", c => Sound(c, on: false)),
    ];

    private static void BarBack(SKCanvas canvas, float width, float height)
    {
        BarBack(canvas, width, height, 10);
    }

    private static void BarBack(SKCanvas canvas, float width, float height, float grooveLeft)
    {
        Buttons.DarkPanel(canvas, new SKRect(3, 3, width - 3, height - 3), (height - 6) / 2);
        // The groove the fill sits in.
        using SKPath groove = Shapes.Rounded(grooveLeft, 10, width - 10 - grooveLeft, height - 20, (height - 20) / 2);
        Ink.Fill(canvas, groove, Ink.Vertical(10, height - 10, Palette.Hud.Groove, Palette.Hud.GrooveLight));
    }

    private static void HealthBack(SKCanvas canvas)
    {
        BarBack(canvas, 512, 64, 62);
        Heart(canvas, 33, 8, 48);
    }

    public static void Heart(SKCanvas canvas, float x, float top, float size)
    {
        using SKPath heart = Shapes.Heart(x, top + size * 0.22f, size);
        Ink.Inked(canvas, heart, Ink.Radial(x - size * 0.2f, top + size * 0.2f, size, Palette.Hud.HeartLight, Palette.Red, Palette.RedDark),
            size * 0.06f);
        Ink.Oval(canvas, x - size * 0.22f, top + size * 0.3f, size * 0.1f, size * 0.07f, Palette.WithAlpha(Palette.White, 0.85f));
    }

    private static void Fill(SKCanvas canvas, SKColor from, SKColor to)
    {
        using SKPath bar = Shapes.Rounded(2, 2, 508, 44, 22);
        Ink.Fill(canvas, bar, Ink.Linear(0, 0, 512, 0, from, to));
        Ink.Inside(canvas, bar, Ink.Vertical(0, 48, Palette.WithAlpha(Palette.White, 0), Palette.WithAlpha(Palette.White, 0), Palette.WithAlpha(Palette.Ink, 0.22f)));
        Ink.Gloss(canvas, bar, 6, 24, 0.6f);
    }

    private static void MeterCap(SKCanvas canvas)
    {
        Buttons.Round(canvas, 128, ButtonColours.Gold);
        using SKPath star = Shapes.Star(64, 67, 34, 15, 5, 0, 3);
        Ink.Shadow(canvas, star, 0, 3, 2.5f);
        Ink.Inked(canvas, star, Ink.Radial(58, 56, 40, Palette.RedLight, Palette.Red, Palette.RedDark), 3, Palette.RedDeep);
        Ink.Gloss(canvas, star, 40, 62, 0.45f);
    }

    private static void GiftIcon(SKCanvas canvas)
    {
        canvas.Scale(96f / 128f);
        GiftsArt.PaintGift(canvas, Palette.Red, Palette.RedDark, Palette.Gold, Palette.GoldDark, 0);
    }

    private static void DistanceIcon(SKCanvas canvas)
    {
        // A little flag on a snowy mound.
        Ink.Oval(canvas, 40, 82, 30, 10, Palette.Snow);
        using SKPath pole = Shapes.Rounded(24, 10, 7, 74, 3.5f);
        Ink.Inked(canvas, pole, Ink.Linear(24, 0, 31, 0, Palette.Hud.FlagPole, Palette.Hud.FlagPoleShade), 2.5f);
        using var flagPen = new SKPathBuilder();
        flagPen.MoveTo(30, 14);
        flagPen.CubicTo(48, 6, 62, 22, 84, 14);
        flagPen.LineTo(80, 48);
        flagPen.CubicTo(60, 56, 46, 40, 30, 48);
        flagPen.Close();
        using SKPath flag = flagPen.Detach();
        Ink.Inked(canvas, flag, Ink.Linear(30, 14, 84, 48, Palette.GreenLight, Palette.Green, Palette.GreenDark), 3);
        using SKPath star = Shapes.Star(56, 31, 10, 4.4f);
        Ink.Fill(canvas, star, Palette.Gold);
        Ink.Circle(canvas, 27.5f, 9, 6, Palette.Gold);
    }

    private static void TrophyIcon(SKCanvas canvas)
    {
        using var cupPen = new SKPathBuilder();
        cupPen.MoveTo(22, 12);
        cupPen.LineTo(74, 12);
        cupPen.CubicTo(74, 44, 62, 58, 48, 60);
        cupPen.CubicTo(34, 58, 22, 44, 22, 12);
        cupPen.Close();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using SKPath handle = Shapes.Oval(48 + side * 28, 26, 12, 12);
            Ink.Line(canvas, handle, Palette.Ink, 10);
            Ink.Line(canvas, handle, Palette.GoldDark, 5);
        }
        using SKPath stem = Shapes.Rounded(42, 56, 12, 18, 3);
        Ink.Inked(canvas, stem, Palette.GoldDark, 2.5f);
        using SKPath foot = Shapes.Rounded(28, 72, 40, 14, 4);
        Ink.Inked(canvas, foot, Ink.Vertical(72, 86, Palette.Gold, Palette.GoldDark), 2.5f);
        using SKPath cup = cupPen.Detach();
        Ink.Inked(canvas, cup, Ink.Linear(22, 12, 74, 60, Palette.GoldLight, Palette.Gold, Palette.GoldDark), 3);
        Ink.Gloss(canvas, cup, 14, 30, 0.5f);
        using SKPath star = Shapes.Star(48, 34, 11, 5);
        Ink.Fill(canvas, star, Palette.WindowHot);
    }

    private static void Pause(SKCanvas canvas)
    {
        Buttons.Round(canvas, 128, ButtonColours.Red);
        using var barsPen = new SKPathBuilder();
        barsPen.AddRoundRect(new SKRect(44, 38, 58, 90), 4, 4);
        barsPen.AddRoundRect(new SKRect(70, 38, 84, 90), 4, 4);
        using SKPath bars = barsPen.Detach();
        Buttons.Symbol(canvas, bars, 128, Palette.RedDeep);
    }

    private static void Bomb(SKCanvas canvas)
    {
        Buttons.Round(canvas, 160, ButtonColours.Green);
        // A red bauble with a gold cap, its fuse lit.
        using SKPath ball = Shapes.Circle(76, 90, 34);
        Ink.Shadow(canvas, ball, 0, 3, 3);
        Ink.Inked(canvas, ball, Ink.Radial(66, 78, 44, Palette.RedLight, Palette.Red, Palette.RedDeep), 3);
        using var swirlPen = new SKPathBuilder();
        swirlPen.MoveTo(46, 96);
        swirlPen.CubicTo(60, 84, 84, 108, 106, 92);
        using SKPath swirl = swirlPen.Detach();
        Ink.Line(canvas, swirl, Palette.WithAlpha(Palette.GoldLight, 0.9f), 4);
        Ink.Oval(canvas, 64, 74, 9, 6, Palette.WithAlpha(Palette.White, 0.8f));
        using SKPath cap = Shapes.Rounded(64, 50, 24, 12, 3);
        Ink.Inked(canvas, cap, Ink.Linear(64, 0, 88, 0, Palette.GoldLight, Palette.GoldDark), 2.5f);
        using var fusePen = new SKPathBuilder();
        fusePen.MoveTo(78, 50);
        fusePen.CubicTo(80, 38, 92, 40, 96, 32);
        using SKPath fuse = fusePen.Detach();
        Ink.Line(canvas, fuse, Palette.Ink, 6);
        Ink.Line(canvas, fuse, Palette.Hud.Fuse, 3);
        Ink.Glow(canvas, 98, 30, 20, Palette.Hud.FuseGlow);
        using SKPath spark = Shapes.Sparkle(98, 30, 13, 0.2f);
        Ink.Fill(canvas, spark, Palette.White);
    }

    private static void Laser(SKCanvas canvas)
    {
        Buttons.Round(canvas, 160, ButtonColours.Blue);
        // A zig of light from corner to corner.
        using var boltPen = new SKPathBuilder();
        boltPen.MoveTo(40, 108);
        boltPen.LineTo(120, 56);
        using SKPath bolt = boltPen.Detach();
        Ink.BlurredLine(canvas, bolt, Palette.Hud.BoltGlow, 22, 6);
        Ink.Line(canvas, bolt, Palette.Hud.Bolt, 12);
        Ink.Line(canvas, bolt, Palette.White, 5);
        Ink.Glow(canvas, 120, 56, 22, Palette.WithAlpha(Palette.White, 0.9f));
        Ink.Glow(canvas, 40, 108, 14, Palette.Hud.BoltEndGlow);
        using SKPath flare = Shapes.Sparkle(120, 56, 18, 0.15f);
        Ink.Fill(canvas, flare, Palette.White);
    }

    public static void HatShape(SKCanvas canvas, float size)
    {
        float s = size / 160;
        canvas.Save();
        canvas.Scale(s);
        using var hatPen = new SKPathBuilder();
        hatPen.MoveTo(26, 112);
        hatPen.CubicTo(26, 56, 64, 20, 104, 24);
        hatPen.CubicTo(130, 26, 142, 50, 138, 76);
        hatPen.CubicTo(128, 62, 116, 56, 108, 60);
        hatPen.CubicTo(118, 78, 124, 96, 128, 112);
        hatPen.Close();
        using SKPath hat = hatPen.Detach();
        Ink.Shadow(canvas, hat, 0, 4, 4);
        Ink.Inked(canvas, hat, Ink.Linear(30, 30, 130, 110, Palette.RedLight, Palette.Red, Palette.RedDark), 3.5f);
        Ink.Gloss(canvas, hat, 30, 70, 0.3f);
        using SKPath pompom = Shapes.Puff(138, 80, 15, 9, 0.1f, 8);
        Ink.Inked(canvas, pompom, Ink.Radial(134, 74, 18, Palette.Snow, Palette.SnowShade), 3.5f);
        using SKPath trim = Shapes.Rounded(14, 104, 126, 34, 17);
        Ink.Inked(canvas, trim, Ink.Vertical(104, 138, Palette.Snow, Palette.SnowShade), 3.5f);
        using var fluffPen = new SKPathBuilder();
        for (int i = 0; i < 6; i++)
        {
            float x = 28 + i * 20;
            fluffPen.MoveTo(x, 116);
            fluffPen.QuadTo(x + 5, 112, x + 10, 118);
        }
        using SKPath fluff = fluffPen.Detach();
        Ink.Line(canvas, fluff, Palette.SnowDeep, 2.2f);
        canvas.Restore();
    }

    private static void Cap(SKCanvas canvas)
    {
        Ink.Glow(canvas, 80, 84, 80, Palette.WithAlpha(Palette.GoldLight, 0.45f));
        HatShape(canvas, 160);
    }

    private static void Sound(SKCanvas canvas, bool on)
    {
        Buttons.Round(canvas, 128, on ? ButtonColours.Green : ButtonColours.Red);
        using var speakerPen = new SKPathBuilder();
        speakerPen.MoveTo(34, 54);
        speakerPen.LineTo(48, 54);
        speakerPen.LineTo(66, 38);
        speakerPen.LineTo(66, 90);
        speakerPen.LineTo(48, 74);
        speakerPen.LineTo(34, 74);
        speakerPen.Close();
        using var wavesPen = new SKPathBuilder();
        if (on)
        {
            wavesPen.AddArc(new SKRect(58, 48, 82, 80), -50, 100);
            wavesPen.AddArc(new SKRect(58, 38, 98, 90), -50, 100);
        }
        else
        {
            wavesPen.MoveTo(76, 50);
            wavesPen.LineTo(96, 78);
            wavesPen.MoveTo(96, 50);
            wavesPen.LineTo(76, 78);
        }
        using SKPath waves = wavesPen.Detach();
        using SKPath strokes = Shapes.Stroked(waves, 8);
        speakerPen.AddPath(strokes);
        using SKPath speaker = speakerPen.Detach();
        using SKPath symbol = speaker.Simplify() ?? new SKPath(speaker);
        Buttons.Symbol(canvas, symbol, 128, on ? Palette.GreenDeep : Palette.RedDeep);
    }
}
