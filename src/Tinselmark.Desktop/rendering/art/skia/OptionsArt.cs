using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>The options panel and what is on it: its buttons, the volume sliders' track and knob, the on and off switches.</summary>
internal static class OptionsArt
{
    public static Drawing[] All =>
    [
        new("panel_options", Panel),
        new("btn_options", Gear),
        new("btn_options_word", c => Buttons.Word(c, 256, 96, "Options", ButtonColours.Red)),
        new("slider_track", Track),
        new("slider_knob", Knob),
        new("btn_on", c => Buttons.Word(c, 192, 96, "On", ButtonColours.Green)),
        new("btn_off", c => Buttons.Word(c, 192, 96, "Off", ButtonColours.Red)),
    ];

    private static void Panel(SKCanvas canvas)
    {
        Buttons.FestivePanel(canvas, 1024, 896);
        Buttons.Holly(canvas, 62, 62, 90, -25);
        Buttons.Holly(canvas, 962, 62, 90, 25);
    }

    /// <summary>A round blue button with a white cog.</summary>
    private static void Gear(SKCanvas canvas)
    {
        const float size = 96, c = size / 2;
        Buttons.Round(canvas, size, ButtonColours.Blue);
        const int teeth = 8;
        const float outer = 27, inner = 20, hole = 8;
        using var pen = new SKPathBuilder();
        for (int t = 0; t < teeth; t++)
        {
            float mid = t * 2 * MathF.PI / teeth, half = MathF.PI / teeth;
            void Point(float r, float a, bool first)
            {
                float x = c + r * MathF.Cos(a), y = c + r * MathF.Sin(a);
                if (first) pen.MoveTo(x, y);
                else pen.LineTo(x, y);
            }
            Point(inner, mid - half, t == 0);
            Point(outer, mid - half * 0.55f, false);
            Point(outer, mid + half * 0.55f, false);
            Point(inner, mid + half, false);
        }
        pen.Close();
        pen.AddCircle(c, c, hole, SKPathDirection.CounterClockwise);
        using SKPath cog = pen.Detach();
        Buttons.Symbol(canvas, cog, size, ButtonColours.Blue.Deep);
    }

    /// <summary>A dark groove in a gold rim, the length of the slider.</summary>
    private static void Track(SKCanvas canvas)
    {
        const float width = 512, height = 64;
        Buttons.DarkPanel(canvas, new SKRect(6, 14, width - 6, height - 14), 18, alpha: 0.9f);
        using SKPath groove = Shapes.Rounded(new SKRect(24, 28, width - 24, height - 28), 4);
        Ink.Fill(canvas, groove, Palette.WithAlpha(Palette.NightDeep, 0.9f));
    }

    /// <summary>A gold knob with a star, to grip and slide.</summary>
    private static void Knob(SKCanvas canvas)
    {
        const float size = 96, c = size / 2;
        Buttons.Round(canvas, size, ButtonColours.Gold);
        using SKPath star = Shapes.Star(c, c, 22, 9, 5, 0, 2);
        Buttons.Symbol(canvas, star, size, Palette.GoldDeep);
    }
}
