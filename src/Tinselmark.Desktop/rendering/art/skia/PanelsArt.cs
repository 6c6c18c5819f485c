using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>The scoreboard halves, the pause and end-of-run panels, their word buttons and the tutorial arrow.</summary>
internal static class PanelsArt
{
    public static Drawing[] All =>
    [
        new("panel_left", c => ScoreHalf(c, left: true)),
        new("panel_right", c => ScoreHalf(c, left: false)),
        new("panel_exit", ExitPanel),
        new("btn_resume", c => Buttons.Word(c, 256, 96, "Resume", ButtonColours.Green)),
        new("btn_exit", c => Buttons.Word(c, 256, 96, "Exit", ButtonColours.Red)),
        new("btn_menu", c => Buttons.Word(c, 256, 96, "Menu", ButtonColours.Red)),
        new("btn_restart", c => Buttons.Word(c, 256, 96, "Restart", ButtonColours.Green)),
        new("btn_store", c => Buttons.Word(c, 256, 96, "More Games", ButtonColours.Red)),
        new("alert_box", AlertBox),
        new("tutorial_arrow", Arrow),
    ];

    private static void ScoreHalf(SKCanvas canvas, bool left)
    {
        Buttons.FestivePanel(canvas, 512, 768, openLeft: !left, openRight: left);
        // Holly on the outer top corner, a gold star where the halves meet at the top.
        if (left) Buttons.Holly(canvas, 62, 66, 90, -20);
        else Buttons.Holly(canvas, 450, 66, 90, 20);
        float joinX = left ? 512 : 0;
        using SKPath star = Shapes.Star(joinX, 34, 30, 13, 5, 0, 3);
        Ink.Glow(canvas, joinX, 34, 50, Palette.WithAlpha(Palette.GoldLight, 0.6f));
        Ink.Inked(canvas, star, Ink.Radial(joinX - 6, 28, 34, Palette.WindowHot, Palette.Gold, Palette.GoldDark), 3, Palette.GoldDeep);
    }

    private static void ExitPanel(SKCanvas canvas)
    {
        Buttons.FestivePanel(canvas, 768, 192);
        Buttons.Holly(canvas, 44, 40, 60, -25);
        Buttons.Holly(canvas, 724, 40, 60, 25);
    }

    private static void AlertBox(SKCanvas canvas)
    {
        Buttons.FestivePanel(canvas, 768, 256);
        Buttons.Holly(canvas, 56, 54, 84, -25);
    }

    private static void Arrow(SKCanvas canvas)
    {
        using var arrowPen = new SKPathBuilder();
        arrowPen.MoveTo(14, 48);
        arrowPen.LineTo(62, 48);
        arrowPen.LineTo(62, 20);
        arrowPen.LineTo(116, 64);
        arrowPen.LineTo(62, 108);
        arrowPen.LineTo(62, 80);
        arrowPen.LineTo(14, 80);
        arrowPen.Close();
        using SKPath arrow = arrowPen.Detach();
        using SKPath rounded = Shapes.RoundCorners(arrow, 6);
        Ink.Glow(canvas, 70, 64, 64, Palette.WithAlpha(Palette.GoldLight, 0.55f));
        Ink.Shadow(canvas, rounded, 0, 4, 3);
        Ink.Inked(canvas, rounded, Ink.Linear(14, 20, 116, 108, Palette.GoldLight, Palette.Gold, Palette.GoldDark), 4, Palette.GoldDeep);
        Ink.Gloss(canvas, rounded, 24, 62, 0.5f);
    }
}
