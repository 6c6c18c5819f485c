using SkiaSharp;
using static Tinselmark.Desktop.Rendering.Art.Skia.Palette.Creature;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>What flies against Santa: the dark bat-like creature, the flaming comet, and the explosion that ends them.</summary>
internal static class EnemiesArt
{
    private const float Line = 3.5f;

    public static Drawing[] All =>
    [
        new("enemy_bat_0", c => Bat(c, wingsUp: true)),
        new("enemy_bat_1", c => Bat(c, wingsUp: false)),
        new("enemy_comet_0", c => Comet(c, 0)),
        new("enemy_comet_1", c => Comet(c, 1)),
        new("explosion_0", c => Explosion(c, 0)),
        new("explosion_1", c => Explosion(c, 1)),
        new("explosion_2", c => Explosion(c, 2)),
        new("explosion_3", c => Explosion(c, 3)),
        new("explosion_4", c => Explosion(c, 4)),
        new("icon_enemy", EnemyIcon),
    ];

    private static void Bat(SKCanvas canvas, bool wingsUp)
    {
        const float cx = 96, cy = 100;
        Ink.Glow(canvas, cx, cy, 90, Palette.WithAlpha(Aura, 0.25f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f]) Wing(canvas, cx, cy, side, wingsUp);

        // Ears, then a round furry body with a lighter belly.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var earPen = new SKPathBuilder();
            earPen.MoveTo(cx + side * 8, cy - 26);
            earPen.LineTo(cx + side * 26, cy - 58);
            earPen.LineTo(cx + side * 30, cy - 18);
            earPen.Close();
            using SKPath ear = earPen.Detach();
            Ink.Inked(canvas, ear, Ink.Linear(cx, cy - 58, cx, cy - 18, HideLight, Hide), Line);
            using var innerPen = new SKPathBuilder();
            innerPen.MoveTo(cx + side * 14, cy - 26);
            innerPen.LineTo(cx + side * 25, cy - 48);
            innerPen.LineTo(cx + side * 26, cy - 24);
            innerPen.Close();
            using SKPath inner = innerPen.Detach();
            Ink.Fill(canvas, inner, EarInside);
        }
        using SKPath body = Shapes.Puff(cx, cy, 34, 14, 0.06f, 12);
        Ink.Inked(canvas, body, Ink.Radial(cx - 8, cy - 14, 50, HideLight, Hide, HideDark), Line);
        Ink.Oval(canvas, cx, cy + 14, 16, 14, Palette.WithAlpha(HideLight, 0.6f));

        // Angry glowing eyes under a frown, and two little fangs.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float ex = cx + side * 13, ey = cy - 6;
            Ink.Glow(canvas, ex, ey, 20, Palette.WithAlpha(EyeGlow, 0.75f));
            using var eyePen = new SKPathBuilder();
            eyePen.MoveTo(ex - 9, ey - (side < 0 ? 5 : 0));
            eyePen.LineTo(ex + 9, ey - (side < 0 ? 0 : 5));
            eyePen.QuadTo(ex + 8, ey + 8, ex, ey + 8);
            eyePen.QuadTo(ex - 8, ey + 8, ex - 9, ey - (side < 0 ? 5 : 0));
            eyePen.Close();
            using SKPath eye = eyePen.Detach();
            Ink.Inked(canvas, eye, Ink.Radial(ex, ey + 2, 10, Palette.White, EyeGlow, EyeHot), 2, HideDark);
            Ink.Circle(canvas, ex + side * -1.5f, ey + 2.5f, 2.6f, HideDark);
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var fangPen = new SKPathBuilder();
            fangPen.MoveTo(cx + side * 4, cy + 12);
            fangPen.LineTo(cx + side * 12, cy + 12);
            fangPen.LineTo(cx + side * 8, cy + 22);
            fangPen.Close();
            using SKPath fang = fangPen.Detach();
            Ink.Inked(canvas, fang, Palette.White, 1.5f, HideDark);
        }
        using var mouthPen = new SKPathBuilder();
        mouthPen.MoveTo(cx - 14, cy + 11);
        mouthPen.QuadTo(cx, cy + 16, cx + 14, cy + 11);
        using SKPath mouth = mouthPen.Detach();
        Ink.Line(canvas, mouth, HideDark, 2.5f);
    }

    private static void Wing(SKCanvas canvas, float cx, float cy, float side, bool up)
    {
        // A wing is three bony fingers with scalloped skin between them.
        float lift = up ? -1 : 1;
        var shoulder = new SKPoint(cx + side * 24, cy - 10);
        SKPoint[] tips = up
            ? [new(cx + side * 62, cy - 78), new(cx + side * 92, cy - 46), new(cx + side * 94, cy + 2)]
            : [new(cx + side * 70, cy + 60), new(cx + side * 92, cy + 34), new(cx + side * 92, cy - 4)];
        var elbow = new SKPoint(cx + side * 54, cy + lift * -22);
        using var skinPen = new SKPathBuilder();
        skinPen.MoveTo(shoulder);
        skinPen.LineTo(elbow);
        skinPen.LineTo(tips[0]);
        for (int i = 1; i < tips.Length; i++)
        {
            SKPoint a = tips[i - 1], b = tips[i];
            float mx = (a.X + b.X) / 2, my = (a.Y + b.Y) / 2;
            float pullX = (elbow.X - mx) * 0.35f, pullY = (elbow.Y - my) * 0.35f;
            skinPen.QuadTo(mx + pullX, my + pullY, b.X, b.Y);
        }
        skinPen.QuadTo((tips[^1].X + shoulder.X) / 2 + side * 6, (tips[^1].Y + shoulder.Y) / 2 + 20, cx + side * 20, cy + 14);
        skinPen.Close();
        using SKPath skin = skinPen.Detach();
        Ink.Inked(canvas, skin, Ink.Radial(elbow.X, elbow.Y, 70, HideLight, Membrane, HideDark), Line);
        using var bonesPen = new SKPathBuilder();
        bonesPen.MoveTo(shoulder);
        bonesPen.LineTo(elbow);
        foreach (SKPoint tip in tips)
        {
            bonesPen.MoveTo(elbow);
            bonesPen.LineTo(tip);
        }
        using SKPath bones = bonesPen.Detach();
        Ink.Line(canvas, bones, HideDark, 4);
        Ink.Line(canvas, bones, HideLight, 1.5f);
        Ink.Circle(canvas, elbow.X, elbow.Y, 4, HideDark);
    }

    private static void Comet(SKCanvas canvas, int frame)
    {
        var random = new Random(frame * 31 + 7);
        const float rx = 62, ry = 96;
        // Tail first: long flames streaming to the right, hottest near the rock.
        Ink.OvalGlow(canvas, 110, ry, 90, 46, Palette.Comet.TailGlow);
        for (int layer = 0; layer < 3; layer++)
        {
            SKColor edge = layer switch { 0 => Palette.Comet.TailOuter, 1 => Palette.Comet.TailMiddle, _ => Palette.Comet.TailInner };
            float spread = 34 - layer * 10, reach = 186 - layer * 34;
            using var tailPen = new SKPathBuilder();
            tailPen.MoveTo(rx, ry - spread);
            int tongues = 4;
            for (int i = 0; i < tongues; i++)
            {
                float t = (i + 1f) / tongues;
                float y = ry - spread + 2 * spread * t;
                float tip = reach * (0.7f + 0.3f * random.NextSingle()) * (1 - 0.25f * MathF.Abs(t - 0.5f) * 2);
                float prevY = ry - spread + 2 * spread * (i / (float)tongues);
                tailPen.QuadTo(rx + tip * 0.6f, prevY - 6, rx + tip, (prevY + y) / 2 + (random.NextSingle() - 0.5f) * 8);
                tailPen.QuadTo(rx + tip * 0.55f, y, rx + spread * 0.2f, y);
            }
            tailPen.LineTo(rx, ry + spread);
            tailPen.Close();
            using SKPath tail = tailPen.Detach();
            Ink.Fill(canvas, tail, Ink.Linear(rx, ry, rx + reach, ry, edge, Palette.WithAlpha(edge, 0.85f), edge.WithAlpha(0)));
        }
        // Embers flying off.
        for (int i = 0; i < 7; i++)
        {
            float x = rx + 50 + 120 * random.NextSingle(), y = ry + (random.NextSingle() - 0.5f) * 70;
            float r = 2 + 3 * random.NextSingle();
            Ink.Glow(canvas, x, y, r * 3, Palette.WithAlpha(Palette.Comet.Ember, 0.9f));
            Ink.Circle(canvas, x, y, r * 0.6f, Palette.Comet.EmberCore);
        }

        // The rock: lumpy, dark, glowing hot on its leading edge.
        Ink.Glow(canvas, rx, ry, 60, Palette.Comet.RockGlow);
        using SKPath rock = Shapes.Puff(rx, ry, 34, 9, 0.14f, 21);
        Ink.Inked(canvas, rock, Ink.Radial(rx - 12, ry - 10, 50, Palette.Comet.RockLight, Palette.Comet.Rock, Palette.Comet.RockDark), Line);
        Ink.Inside(canvas, rock, Ink.Linear(rx + 30, 0, rx - 10, 0, Palette.Comet.Heat, Palette.Comet.HeatFade));
        Ink.Circle(canvas, rx - 10, ry + 8, 7, Palette.Comet.Pit);
        Ink.Circle(canvas, rx + 6, ry - 12, 5, Palette.Comet.Pit);
        Ink.Circle(canvas, rx - 16, ry - 14, 3.5f, Palette.Comet.Pit);
        Ink.Oval(canvas, rx - 12, ry - 18, 8, 4, Palette.WithAlpha(Palette.White, 0.35f));
    }

    private static void Explosion(SKCanvas canvas, int frame)
    {
        const float c = 96;
        var random = new Random(50 + frame);
        switch (frame)
        {
            case 0:
                Ink.Glow(canvas, c, c, 70, Palette.Explosion.FlashGlow);
                Burst(canvas, c, c, 40, 18, 8, random, Palette.White, Palette.Explosion.Spark);
                Ink.Circle(canvas, c, c, 16, Palette.White);
                break;
            case 1:
                Ink.Glow(canvas, c, c, 92, Palette.Explosion.BurstGlow);
                Burst(canvas, c, c, 70, 34, 10, random, Palette.Explosion.BurstEdge, Palette.Explosion.BurstCore);
                Burst(canvas, c, c, 46, 24, 9, random, Palette.Explosion.Spark, Palette.White);
                Sparks(canvas, c, c, 60, 84, 10, random);
                break;
            case 2:
                Ink.Glow(canvas, c, c, 96, Palette.Explosion.BlastGlow);
                Burst(canvas, c, c, 88, 50, 12, random, Palette.Explosion.BlastEdge, Palette.Explosion.BlastCore);
                Burst(canvas, c, c, 70, 40, 11, random, Palette.Explosion.FlareEdge, Palette.Explosion.FlareCore);
                Burst(canvas, c, c, 44, 26, 9, random, Palette.Explosion.Heart, Palette.White);
                Sparks(canvas, c, c, 78, 94, 14, random);
                break;
            case 3:
                SmokeRing(canvas, c, 70, 22, 0.85f, random);
                Ink.Glow(canvas, c, c, 56, Palette.Explosion.DyingGlow);
                Sparks(canvas, c, c, 84, 94, 8, random);
                break;
            default:
                SmokeRing(canvas, c, 82, 16, 0.45f, random);
                break;
        }
    }

    /// <summary>A spiky fireball: a ring of rounded tongues round a centre.</summary>
    private static void Burst(SKCanvas canvas, float x, float y, float outer, float inner, int spikes, Random random, SKColor edge, SKColor core)
    {
        Span<SKPoint> points = stackalloc SKPoint[spikes * 2];
        float turn = random.NextSingle() * MathF.Tau;
        for (int i = 0; i < points.Length; i++)
        {
            float angle = turn + i * MathF.PI / spikes;
            float r = (i % 2 == 0 ? outer : inner) * (0.85f + 0.3f * random.NextSingle());
            points[i] = new SKPoint(x + r * MathF.Cos(angle), y + r * MathF.Sin(angle));
        }
        using SKPath path = Shapes.SmoothLoop(points);
        Ink.Fill(canvas, path, Ink.Radial(x, y, outer, core, core, edge));
    }

    private static void Sparks(SKCanvas canvas, float x, float y, float from, float to, int count, Random random)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = random.NextSingle() * MathF.Tau;
            float r0 = from * (0.7f + 0.3f * random.NextSingle()), r1 = MathF.Min(to, r0 + 14);
            Ink.Line(canvas, x + r0 * MathF.Cos(angle), y + r0 * MathF.Sin(angle), x + r1 * MathF.Cos(angle), y + r1 * MathF.Sin(angle),
                Palette.Explosion.Spark, 3);
        }
    }

    private static void SmokeRing(SKCanvas canvas, float c, float radius, float puffSize, float alpha, Random random)
    {
        for (int i = 0; i < 14; i++)
        {
            float angle = i * MathF.Tau / 14 + random.NextSingle() * 0.2f;
            float r = radius * (0.8f + 0.25f * random.NextSingle());
            float x = c + r * MathF.Cos(angle) * 0.92f, y = c + r * MathF.Sin(angle) * 0.92f;
            using SKPath puff = Shapes.Puff(x, y, puffSize * (0.8f + 0.4f * random.NextSingle()), 8, 0.15f, random.Next());
            Ink.Fill(canvas, puff, Ink.Radial(x - puffSize * 0.3f, y - puffSize * 0.3f, puffSize * 1.6f,
                Palette.WithAlpha(Palette.Explosion.Smoke, alpha), Palette.WithAlpha(Palette.Explosion.SmokeShade, alpha * 0.8f)));
        }
    }

    /// <summary>The creature's head alone, for the counter of enemies beaten.</summary>
    private static void EnemyIcon(SKCanvas canvas)
    {
        canvas.Translate(48, 54);
        canvas.Scale(0.95f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var earPen = new SKPathBuilder();
            earPen.MoveTo(side * 8, -22);
            earPen.LineTo(side * 30, -44);
            earPen.LineTo(side * 32, -10);
            earPen.Close();
            using SKPath ear = earPen.Detach();
            Ink.Inked(canvas, ear, Hide, Line);
        }
        using SKPath head = Shapes.Puff(0, 0, 32, 12, 0.05f, 5);
        Ink.Inked(canvas, head, Ink.Radial(-8, -12, 46, HideLight, Hide, HideDark), Line);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Ink.Glow(canvas, side * 12, -4, 16, Palette.WithAlpha(EyeGlow, 0.7f));
            using SKPath eye = Shapes.Oval(side * 12, -3, 8, 6);
            Ink.Inked(canvas, eye, Ink.Radial(side * 12, -3, 8, Palette.White, EyeGlow), 2, HideDark);
            Ink.Line(canvas, side * 3, -8, side * 21, -15, HideDark, 4);
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var fangPen = new SKPathBuilder();
            fangPen.MoveTo(side * 3, 12);
            fangPen.LineTo(side * 11, 12);
            fangPen.LineTo(side * 7, 21);
            fangPen.Close();
            using SKPath fang = fangPen.Detach();
            Ink.Inked(canvas, fang, Palette.White, 1.5f, HideDark);
        }
    }
}
