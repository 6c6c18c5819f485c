using SkiaSharp;
using static Tinselmark.Desktop.Rendering.Art.Skia.Palette.Santa;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>Santa with his jet pack, facing right, in four flame frames and two hurt frames; and Santa waving on the menu.</summary>
internal static class SantaArt
{
    private const float Line = 3.2f;


    public static Drawing[] All =>
    [
        new("santa_fly_0", c => Flying(c, 0)),
        new("santa_fly_1", c => Flying(c, 1)),
        new("santa_fly_2", c => Flying(c, 2)),
        new("santa_fly_3", c => Flying(c, 3)),
        new("santa_hit_0", c => Hurt(c, 0)),
        new("santa_hit_1", c => Hurt(c, 1)),
        new("santa_menu", Waving),
    ];

    // Per flame frame: how long the flame is, and how far the body is raised.
    private static readonly float[] FlameLength = [1f, 1.22f, 0.88f, 1.08f];
    private static readonly float[] BodyRise = [0, 2, 0, -2];

    private static void Flying(SKCanvas canvas, int frame)
    {
        canvas.Save();
        canvas.Translate(0, -BodyRise[frame]);
        Figure(canvas, FlameLength[frame], frame, eyesShut: false);
        canvas.Restore();
    }

    private static void Hurt(SKCanvas canvas, int frame)
    {
        // Red-white for the knock, then almost all white for the flash.
        float keep = frame == 0 ? 0.55f : 0.22f;
        float r = frame == 0 ? 1f : 1f, g = frame == 0 ? 0.62f : 0.96f, b = frame == 0 ? 0.62f : 0.96f;
        float[] matrix =
        [
            keep, 0, 0, 0, r * (1 - keep),
            0, keep, 0, 0, g * (1 - keep),
            0, 0, keep, 0, b * (1 - keep),
            0, 0, 0, 1, 0,
        ];
        using var filter = SKColorFilter.CreateColorMatrix(matrix);
        using var tint = new SKPaint { ColorFilter = filter };
        canvas.SaveLayer(tint);
        Figure(canvas, 0.7f, frame + 5, eyesShut: true);
        canvas.Restore();

        // Little stars circling his head.
        for (int i = 0; i < 4; i++)
        {
            float angle = i * MathF.Tau / 4 + frame * 0.5f;
            float x = 168 + 46 * MathF.Cos(angle), y = 34 + 13 * MathF.Sin(angle);
            using SKPath star = Shapes.Star(x, y, 9, 4, 5, angle * 20, 1);
            Ink.Inked(canvas, star, Palette.GoldLight, 1.6f, Palette.GoldDeep);
        }
    }

    /// <summary>The whole flyer, back to front, leaning into the flight.</summary>
    private static void Figure(SKCanvas canvas, float flame, int flicker, bool eyesShut)
    {
        canvas.Save();
        canvas.RotateDegrees(9, 132, 140);
        // The flame leaves the nozzle under the pack, behind him; his legs hang forward of it.
        Flame(canvas, 84, 166, flame, flicker);
        HatTail(canvas);
        Leg(canvas, 128, 166, 128, 212, true);
        JetPack(canvas);
        Body(canvas);
        Leg(canvas, 116, 170, 108, 220, false);
        Head(canvas, eyesShut);
        Arm(canvas);
        canvas.Restore();
    }

    private static void Flame(SKCanvas canvas, float x, float y, float length, int flicker)
    {
        var random = new Random(flicker * 97 + 13);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(28);
        float reach = 72 * length;
        Ink.OvalGlow(canvas, 0, reach * 0.45f, 38, reach * 0.7f, Palette.Flame.Glow);
        FlameTongue(canvas, 19, reach, random, Palette.Flame.OuterEdge, Palette.Flame.OuterCore);
        FlameTongue(canvas, 13, reach * 0.78f, random, Palette.Flame.MiddleEdge, Palette.Flame.MiddleCore);
        FlameTongue(canvas, 7, reach * 0.5f, random, Palette.Flame.InnerEdge, Palette.White);
        canvas.Restore();
    }

    /// <summary>A flame pointing down its local y axis from the origin, with a wavering edge.</summary>
    private static void FlameTongue(SKCanvas canvas, float width, float length, Random random, SKColor edge, SKColor core)
    {
        using var pathPen = new SKPathBuilder();
        float wobble = (random.NextSingle() - 0.5f) * width * 0.7f;
        pathPen.MoveTo(-width * 0.55f, 0);
        pathPen.CubicTo(-width * 1.1f, length * 0.35f, -width * 0.4f + wobble, length * 0.7f, wobble * 0.6f, length);
        pathPen.CubicTo(width * 0.5f + wobble, length * 0.7f, width * 1.1f, length * 0.35f, width * 0.55f, 0);
        pathPen.Close();
        using SKPath path = pathPen.Detach();
        Ink.Fill(canvas, path, Ink.Linear(0, 0, 0, length, core, edge, edge.WithAlpha(0x60)));
    }

    private static void HatTail(SKCanvas canvas)
    {
        // The floppy end of the hat streams back in the wind, behind his head.
        using var tailPen = new SKPathBuilder();
        tailPen.MoveTo(150, 50);
        tailPen.CubicTo(130, 28, 104, 22, 84, 36);
        tailPen.CubicTo(96, 40, 116, 50, 136, 70);
        tailPen.Close();
        using SKPath tail = tailPen.Detach();
        Ink.Inked(canvas, tail, Ink.Linear(150, 40, 90, 40, Coat, CoatShade), Line);
        using SKPath pompom = Shapes.Puff(84, 38, 12, 8, 0.12f, 4);
        Ink.Inked(canvas, pompom, Ink.Radial(80, 34, 14, Palette.Snow, Palette.SnowShade), Line);
    }

    private static void Leg(SKCanvas canvas, float hipX, float hipY, float footX, float footY, bool far)
    {
        SKColor trouser = far ? CoatShade : Coat;
        using var legPen = new SKPathBuilder();
        float dx = footX - hipX, dy = footY - hipY, len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len, ny = dx / len;
        const float thick = 15;
        legPen.MoveTo(hipX + nx * thick, hipY + ny * thick);
        legPen.LineTo(footX + nx * thick * 0.8f, footY + ny * thick * 0.8f);
        legPen.LineTo(footX - nx * thick * 0.8f, footY - ny * thick * 0.8f);
        legPen.LineTo(hipX - nx * thick, hipY - ny * thick);
        legPen.Close();
        using SKPath leg = legPen.Detach();
        Ink.Inked(canvas, leg, far ? trouser : Palette.Mix(Coat, CoatShade, 0.2f), Line);

        // Boot with its toe forward, a fur cuff where it meets the trousers.
        canvas.Save();
        canvas.Translate(footX, footY);
        canvas.RotateDegrees(MathF.Atan2(dy, dx) * 180 / MathF.PI - 90);
        using SKPath boot = Shapes.Rounded(-15, -4, 40, 24, 11);
        Ink.Inked(canvas, boot, Ink.Linear(-15, 0, 25, 0, Palette.Mix(Boot, Palette.White, 0.18f), Boot), Line);
        using SKPath sole = Shapes.Rounded(-17, 16, 44, 8, 4);
        Ink.Inked(canvas, sole, Sole, Line * 0.7f);
        Ink.Oval(canvas, 12, 4, 6, 3, Palette.WithAlpha(Palette.White, 0.35f));
        using SKPath cuff = Shapes.Rounded(-18, -10, 36, 12, 6);
        Ink.Inked(canvas, cuff, far ? Palette.SnowShade : Palette.Snow, Line * 0.8f);
        canvas.Restore();
    }

    private static void JetPack(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Translate(80, 112);
        canvas.RotateDegrees(-14);
        // Two tanks side by side, the far one a little darker, on a red frame.
        using SKPath farTank = Shapes.Rounded(-24, -46, 26, 84, 13);
        Ink.Inked(canvas, farTank, Ink.Linear(-24, 0, 2, 0, Palette.SteelDark, Palette.Steel, Palette.SteelDark), Line);
        using SKPath tank = Shapes.Rounded(-6, -44, 30, 86, 15);
        Ink.Inked(canvas, tank, Ink.Linear(-6, 0, 24, 0, TankShade, Palette.White, Palette.Steel, Palette.SteelDark), Line);
        // Gold bands and a red stripe make it read as Santa's.
        foreach (float y in (ReadOnlySpan<float>)[-26f, 18f])
        {
            using SKPath band = Shapes.Rounded(-26, y, 52, 8, 3);
            Ink.Inked(canvas, band, Ink.Linear(0, y, 0, y + 8, Palette.GoldLight, Palette.GoldDark), Line * 0.7f);
        }
        using SKPath stripe = Shapes.Rounded(5, -14, 8, 26, 4);
        Ink.Fill(canvas, stripe, Palette.Red);
        // The nozzle under the tanks.
        using var nozzlePen = new SKPathBuilder();
        nozzlePen.MoveTo(-8, 40);
        nozzlePen.LineTo(12, 40);
        nozzlePen.LineTo(16, 54);
        nozzlePen.LineTo(-12, 54);
        nozzlePen.Close();
        using SKPath nozzle = nozzlePen.Detach();
        Ink.Inked(canvas, nozzle, Ink.Linear(-12, 0, 16, 0, Palette.SteelDark, Palette.Steel, NozzleDark), Line);
        Ink.Oval(canvas, 2, 54, 13, 4, NozzleGlow);
        canvas.Restore();
    }

    private static void Body(SKCanvas canvas)
    {
        using var coatPen = new SKPathBuilder();
        coatPen.MoveTo(110, 96);
        coatPen.CubicTo(140, 84, 176, 100, 178, 132);
        coatPen.CubicTo(180, 164, 156, 184, 124, 182);
        coatPen.CubicTo(96, 180, 84, 160, 88, 134);
        coatPen.CubicTo(90, 116, 98, 102, 110, 96);
        coatPen.Close();
        using SKPath coat = coatPen.Detach();
        Ink.Inked(canvas, coat, Ink.Radial(128, 112, 80, Palette.RedLight, Coat, CoatShade), Line);

        // Fur trim along the hem of the coat.
        using var hemPen = new SKPathBuilder();
        hemPen.MoveTo(92, 160);
        hemPen.CubicTo(108, 178, 140, 186, 166, 172);
        hemPen.LineTo(160, 184);
        hemPen.CubicTo(136, 196, 104, 190, 88, 172);
        hemPen.Close();
        canvas.Save();
        canvas.ClipPath(coat, SKClipOperation.Intersect, true);
        using SKPath hem = hemPen.Detach();
        Ink.Fill(canvas, hem, Palette.Snow);
        canvas.Restore();

        // Belt and buckle across the middle.
        using var beltPen = new SKPathBuilder();
        beltPen.MoveTo(86, 146);
        beltPen.CubicTo(112, 158, 150, 156, 180, 138);
        beltPen.LineTo(180, 154);
        beltPen.CubicTo(150, 172, 112, 174, 86, 162);
        beltPen.Close();
        canvas.Save();
        canvas.ClipPath(coat, SKClipOperation.Intersect, true);
        using SKPath belt = beltPen.Detach();
        Ink.Fill(canvas, belt, Belt);
        canvas.Restore();
        using SKPath buckle = Shapes.Rounded(146, 146, 20, 18, 4);
        Ink.Inked(canvas, buckle, Ink.Linear(146, 146, 166, 164, Palette.GoldLight, Palette.Gold, Palette.GoldDark), Line * 0.7f);
        using SKPath hole = Shapes.Rounded(152, 151, 8, 8, 2);
        Ink.Fill(canvas, hole, Belt);
        // A strap of the pack over his shoulder.
        using var strapPen = new SKPathBuilder();
        strapPen.MoveTo(104, 100);
        strapPen.CubicTo(122, 108, 136, 124, 140, 146);
        using SKPath strap = strapPen.Detach();
        Ink.Line(canvas, strap, Strap, 9);
        Ink.Line(canvas, strap, StrapLight, 5);
    }

    private static readonly FacePose Profile = new(
        Line,
        new(176, 74), 27, new(182, 66), 34,
        [
            new(150, 74), new(160, 84), new(176, 86), new(194, 80), new(208, 86), new(210, 102), new(202, 116),
            new(190, 126), new(174, 130), new(158, 124), new(146, 112), new(142, 96),
        ],
        new(184, 92), 50,
        [new(184, 76)], 7,
        [
            new(198, 84),
            new(190, 76), new(176, 80), new(170, 90),
            new(180, 88), new(188, 92), new(198, 90),
            new(206, 94), new(216, 92), new(220, 84),
            new(212, 86), new(206, 80), new(198, 84),
        ],
        new(199, 76), 7.5f, new(197, 73), 9);

    private static void Head(SKCanvas canvas, bool eyesShut)
    {
        SantaFace.Draw(canvas, Profile, BeardCurls);

        if (eyesShut)
        {
            using var shutPen = new SKPathBuilder();
            shutPen.MoveTo(182, 64);
            shutPen.QuadTo(188, 70, 194, 64);
            using SKPath shut = shutPen.Detach();
            Ink.Line(canvas, shut, Palette.Ink, 3);
        }
        else
        {
            Ink.Oval(canvas, 189, 63, 4.2f, 5.6f, Palette.Ink);
            Ink.Circle(canvas, 190.5f, 61, 1.6f, Palette.White);
        }
        using var browPen = new SKPathBuilder();
        browPen.MoveTo(178, 54);
        browPen.QuadTo(188, 48, 198, 54);
        using SKPath brow = browPen.Detach();
        SantaFace.Brows(canvas, brow, 8);

        // Hat on top: the crown, then the fur band over the brow.
        using var hatPen = new SKPathBuilder();
        hatPen.MoveTo(146, 60);
        hatPen.CubicTo(146, 34, 170, 24, 196, 38);
        hatPen.LineTo(202, 48);
        hatPen.Close();
        using SKPath hat = hatPen.Detach();
        Ink.Inked(canvas, hat, Ink.Linear(150, 30, 200, 50, Palette.RedLight, Coat), Line);
        using var bandPen = new SKPathBuilder();
        bandPen.MoveTo(142, 56);
        bandPen.CubicTo(160, 44, 188, 38, 206, 44);
        bandPen.CubicTo(210, 50, 210, 56, 206, 58);
        bandPen.CubicTo(186, 52, 160, 58, 146, 70);
        bandPen.CubicTo(140, 66, 139, 60, 142, 56);
        bandPen.Close();
        using SKPath band = bandPen.Detach();
        Ink.Inked(canvas, band, Ink.Vertical(40, 70, Palette.Snow, Palette.SnowShade), Line);
    }

    private static void BeardCurls(SKCanvas canvas)
    {
        using var curlsPen = new SKPathBuilder();
        curlsPen.MoveTo(160, 104);
        curlsPen.QuadTo(166, 112, 172, 106);
        curlsPen.MoveTo(180, 116);
        curlsPen.QuadTo(186, 122, 192, 114);
        curlsPen.MoveTo(168, 120);
        curlsPen.QuadTo(172, 126, 178, 122);
        using SKPath curls = curlsPen.Detach();
        Ink.Line(canvas, curls, Palette.SnowDeep, 2.2f);
    }

    private static void Arm(SKCanvas canvas)
    {
        // Reaching forward, as if steering into the wind.
        using var sleevePen = new SKPathBuilder();
        sleevePen.MoveTo(138, 116);
        sleevePen.CubicTo(160, 108, 190, 110, 206, 118);
        sleevePen.LineTo(204, 138);
        sleevePen.CubicTo(188, 132, 164, 134, 146, 142);
        sleevePen.Close();
        using SKPath sleeve = sleevePen.Detach();
        Ink.Inked(canvas, sleeve, Ink.Linear(0, 108, 0, 142, Palette.RedLight, Coat, CoatShade), Line);
        using SKPath cuff = Shapes.Rounded(198, 112, 14, 30, 7);
        Ink.Inked(canvas, cuff, Palette.Snow, Line * 0.8f);
        using SKPath mitten = Shapes.Oval(222, 126, 14, 12);
        Ink.Inked(canvas, mitten, Ink.Radial(218, 120, 18, Palette.Mix(Mitten, Palette.White, 0.25f), Mitten), Line);
        using SKPath thumb = Shapes.Oval(224, 112, 5, 7);
        Ink.Inked(canvas, thumb, Mitten, Line * 0.7f);
    }

    // ---- The menu's Santa: front on, waving ----

    private static readonly FacePose FrontOn = new(
        3,
        new(128, 96), 40, new(122, 84), 50,
        [
            new(86, 96), new(98, 112), new(128, 118), new(158, 112), new(170, 96), new(174, 122), new(164, 148),
            new(146, 164), new(128, 170), new(110, 164), new(92, 148), new(82, 122),
        ],
        new(128, 120), 56,
        [new(102, 100), new(154, 100)], 8,
        [
            new(128, 112),
            new(118, 100), new(100, 104), new(94, 118),
            new(108, 114), new(118, 120), new(128, 120),
            new(138, 120), new(148, 114), new(162, 118),
            new(156, 104), new(138, 100), new(128, 112),
        ],
        new(128, 102), 9, new(125, 98), 11);

    /// <summary>A happy open smile in the beard.</summary>
    private static void Smile(SKCanvas canvas)
    {
        using var mouthPen = new SKPathBuilder();
        mouthPen.MoveTo(114, 124);
        mouthPen.QuadTo(128, 142, 142, 124);
        mouthPen.Close();
        using SKPath mouth = mouthPen.Detach();
        Ink.Inked(canvas, mouth, Mouth, FrontOn.Line * 0.6f);
    }

    private static void Waving(SKCanvas canvas)
    {
        canvas.Scale(2, 2);
        const float line = 3;
        // Soft light behind him, so he stands out from the night.
        Ink.Glow(canvas, 128, 130, 125, Palette.WithAlpha(Backlight, 0.55f));

        // Jet-pack tanks peeking out behind his shoulders.
        foreach (float x in (ReadOnlySpan<float>)[70f, 186f])
        {
            using SKPath tank = Shapes.Rounded(x - 16, 86, 32, 84, 16);
            Ink.Inked(canvas, tank, Ink.Linear(x - 16, 0, x + 16, 0, Palette.SteelDark, Palette.White, Palette.SteelDark), line);
            using SKPath band = Shapes.Rounded(x - 18, 100, 36, 8, 3);
            Ink.Inked(canvas, band, Palette.Gold, line * 0.6f);
        }

        // Raised right arm (on our left), mitten waving.
        using var raisedPen = new SKPathBuilder();
        raisedPen.MoveTo(84, 160);
        raisedPen.CubicTo(60, 140, 44, 110, 44, 84);
        raisedPen.LineTo(66, 80);
        raisedPen.CubicTo(68, 106, 84, 126, 104, 140);
        raisedPen.Close();
        using SKPath raised = raisedPen.Detach();
        Ink.Inked(canvas, raised, Ink.Linear(40, 0, 100, 0, Palette.RedLight, Palette.Red), line);
        using SKPath raisedCuff = Shapes.Rounded(38, 74, 32, 14, 7);
        Ink.Inked(canvas, raisedCuff, Palette.Snow, line);
        using SKPath hand = Shapes.Oval(54, 60, 15, 17);
        Ink.Inked(canvas, hand, Ink.Radial(50, 54, 20, Palette.Mix(Mitten, Palette.White, 0.25f), Mitten), line);
        using SKPath thumb = Shapes.Oval(70, 66, 6, 8);
        Ink.Inked(canvas, thumb, Mitten, line * 0.7f);
        using var wavePen = new SKPathBuilder();
        wavePen.MoveTo(30, 44);
        wavePen.QuadTo(24, 56, 28, 68);
        wavePen.MoveTo(20, 38);
        wavePen.QuadTo(12, 56, 18, 74);
        using SKPath wave = wavePen.Detach();
        Ink.Line(canvas, wave, Palette.WithAlpha(Palette.White, 0.85f), 3);

        // Round body with belt.
        using SKPath body = Shapes.Oval(128, 196, 70, 58);
        Ink.Inked(canvas, body, Ink.Radial(112, 170, 100, Palette.RedLight, Palette.Red, Palette.RedDark), line);
        using var beltPen = new SKPathBuilder();
        beltPen.AddRect(new SKRect(50, 200, 206, 220));
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using SKPath belt = beltPen.Detach();
        Ink.Fill(canvas, belt, Belt);
        Ink.Rect(canvas, new SKRect(124, 140, 132, 256), Palette.WithAlpha(Palette.Snow, 0.95f));
        canvas.Restore();
        using SKPath buckle = Shapes.Rounded(114, 198, 28, 24, 5);
        Ink.Inked(canvas, buckle, Ink.Linear(114, 198, 142, 222, Palette.GoldLight, Palette.GoldDark), line * 0.7f);
        using SKPath hole = Shapes.Rounded(122, 205, 12, 10, 2);
        Ink.Fill(canvas, hole, Belt);

        // Left arm hanging at his side, the mitten on his hip.
        using var restPen = new SKPathBuilder();
        restPen.MoveTo(170, 150);
        restPen.CubicTo(190, 156, 202, 174, 204, 196);
        restPen.LineTo(184, 200);
        restPen.CubicTo(182, 184, 176, 172, 164, 166);
        restPen.Close();
        using SKPath rest = restPen.Detach();
        Ink.Inked(canvas, rest, Ink.Linear(160, 0, 205, 0, Palette.Red, Palette.RedDark), line);
        using SKPath restCuff = Shapes.Rounded(180, 192, 28, 12, 6);
        Ink.Inked(canvas, restCuff, Palette.Snow, line);
        using SKPath restHand = Shapes.Oval(194, 212, 14, 13);
        Ink.Inked(canvas, restHand, Ink.Radial(190, 206, 18, Palette.Mix(Mitten, Palette.White, 0.25f), Mitten), line);

        // Head: face and beard with a smile in it, smiling eyes, hat.
        SantaFace.Draw(canvas, FrontOn, Smile);
        using var eyesPen = new SKPathBuilder();
        eyesPen.MoveTo(106, 88);
        eyesPen.QuadTo(113, 80, 120, 88);
        eyesPen.MoveTo(136, 88);
        eyesPen.QuadTo(143, 80, 150, 88);
        using SKPath eyes = eyesPen.Detach();
        Ink.Line(canvas, eyes, Palette.Ink, 4);
        using var browsPen = new SKPathBuilder();
        browsPen.MoveTo(102, 76);
        browsPen.QuadTo(112, 68, 122, 74);
        browsPen.MoveTo(134, 74);
        browsPen.QuadTo(144, 68, 154, 76);
        using SKPath brows = browsPen.Detach();
        SantaFace.Brows(canvas, brows, 9);

        using var hatPen = new SKPathBuilder();
        hatPen.MoveTo(88, 72);
        hatPen.CubicTo(88, 30, 130, 14, 170, 26);
        hatPen.CubicTo(196, 34, 210, 56, 214, 80);
        hatPen.CubicTo(200, 64, 180, 56, 170, 62);
        hatPen.LineTo(168, 72);
        hatPen.Close();
        using SKPath hat = hatPen.Detach();
        Ink.Inked(canvas, hat, Ink.Linear(90, 20, 200, 70, Palette.RedLight, Palette.Red, Palette.RedDark), line);
        using SKPath pompom = Shapes.Puff(214, 84, 15, 9, 0.1f, 8);
        Ink.Inked(canvas, pompom, Ink.Radial(210, 78, 18, Palette.Snow, Palette.SnowShade), line);
        using SKPath trim = Shapes.Rounded(80, 60, 98, 22, 11);
        Ink.Inked(canvas, trim, Ink.Vertical(60, 82, Palette.Snow, Palette.SnowShade), line);
    }
}
