using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>
/// The sky and the six scenery layers. The layers are drawn in daylight colours; at night the game
/// multiplies them by a deep blue, so shapes are told apart by lightness as well as hue, and the
/// village windows are the brightest warm yellow there is.
/// </summary>
internal static class ValleyArt
{
    private const float W = 2048;

    public static Drawing[] All =>
    [
        new("sky_day", SkyDay),
        new("sky_night", SkyNight),
        new("valley_mountains", Mountains),
        new("valley_hills", Hills),
        new("valley_village", c => Village(c, lightsOnly: false)),
        new("valley_village_lights", c => Village(c, lightsOnly: true)),
        new("valley_trees", Trees),
        new("valley_snow", Snow),
        new("valley_snow_drift", SnowDrift),
    ];

    public static void SkyDay(SKCanvas canvas)
    {
        SkyGradient(canvas);
        Scenery.Stars(canvas, new SKRect(0, 0, 1024, 300), 40, 17, 0.4f);
        Scenery.Moon(canvas, 812, 112, 38, 0.4f);
    }

    /// <summary>The open sky alone: deep blue overhead, pale and a little warm at the horizon.</summary>
    public static void SkyGradient(SKCanvas canvas)
    {
        var all = new SKRect(0, 0, 1024, 512);
        Ink.Rect(canvas, all, Ink.Vertical(0, 512,
            [Palette.Sky.Zenith, Palette.Sky.High, Palette.Sky.Low, Palette.Sky.Horizon],
            [0f, 0.4f, 0.78f, 1f]));
        // A warm haze low down, where the valley meets the sky.
        Ink.Rect(canvas, new SKRect(0, 300, 1024, 512), Ink.Vertical(300, 512,
            Palette.Sky.WarmHaze.WithAlpha(0), Palette.Sky.WarmHaze));
    }

    public static void SkyNight(SKCanvas canvas)
    {
        // Aurora: a few soft ribbons of green and teal, brightest along their lower edge.
        // Painted small and stretched: it is all soft light, and blurs cost by the pixel.
        Ink.Soft(canvas, new SKRect(0, 0, 1024, 512), 0.25f, c =>
        {
            Aurora(c, 150, 0.9f, Palette.Sky.AuroraGreen, 3);
            Aurora(c, 215, 0.6f, Palette.Sky.AuroraTeal, 11);
            Aurora(c, 110, 0.45f, Palette.Sky.AuroraViolet, 23);
        });
        Ink.Rect(canvas, new SKRect(0, 330, 1024, 512), Ink.Vertical(330, 512,
            Palette.Sky.NightHaze.WithAlpha(0), Palette.Sky.NightHaze));
        Scenery.Stars(canvas, new SKRect(0, 0, 1024, 420), 260, 5, 1f, 0.9f);
        Scenery.Stars(canvas, new SKRect(0, 0, 1024, 320), 30, 9, 1f, 1.6f);
    }

    private static void Aurora(SKCanvas canvas, float height, float strength, SKColor color, int seed)
    {
        var random = new Random(seed);
        float p1 = random.NextSingle() * 6, p2 = random.NextSingle() * 6;
        using var ribbonPen = new SKPathBuilder();
        const int steps = 64;
        Span<SKPoint> lower = stackalloc SKPoint[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float x = -40 + 1104f * i / steps;
            float y = height + 45 * MathF.Sin(x / 170 + p1) + 22 * MathF.Sin(x / 61 + p2);
            lower[i] = new SKPoint(x, y);
        }
        ribbonPen.MoveTo(lower[0]);
        for (int i = 1; i <= steps; i++) ribbonPen.LineTo(lower[i]);
        for (int i = steps; i >= 0; i--) ribbonPen.LineTo(lower[i].X + 30, lower[i].Y - 120 - 30 * MathF.Sin(i * 0.37f + p1));
        ribbonPen.Close();
        using SKPath ribbon = ribbonPen.Detach();
        Ink.BlurredFill(canvas, ribbon, Ink.Vertical(height - 150, height + 40,
            color.WithAlpha(0), Palette.WithAlpha(color, 0.1f * strength), Palette.WithAlpha(color, 0.22f * strength)), 14);
        // Soft upright rays give the curtain its folds.
        canvas.Save();
        canvas.ClipPath(ribbon, SKClipOperation.Intersect, true);
        for (int i = 0; i <= steps; i += 2)
        {
            // A ray is a thin slanted band, clear at both sides: soft without the cost of a blur.
            float x = lower[i].X, y = lower[i].Y;
            float pulse = 0.5f + 0.5f * MathF.Sin(i * 0.7f + p2);
            using var rayPen = new SKPathBuilder();
            rayPen.MoveTo(x - 6, y + 4);
            rayPen.LineTo(x + 20, y - 140);
            rayPen.LineTo(x + 32, y - 140);
            rayPen.LineTo(x + 6, y + 4);
            rayPen.Close();
            using SKPath ray = rayPen.Detach();
            SKColor glow = Palette.WithAlpha(color, 0.16f * strength * pulse);
            Ink.Fill(canvas, ray, Ink.Linear(x - 6, 0, x + 6, 0, glow.WithAlpha(0), glow, glow.WithAlpha(0)));
        }
        canvas.Restore();
        using var edgePen = new SKPathBuilder();
        edgePen.MoveTo(lower[0]);
        for (int i = 1; i <= steps; i++) edgePen.LineTo(lower[i]);
        using SKPath edge = edgePen.Detach();
        Ink.BlurredLine(canvas, edge, Palette.WithAlpha(color, 0.3f * strength), 10, 12);
    }

    // ---- Layer 2: far mountains ----

    private readonly record struct Peak(float X, float Top, float Left, float Right, int Seed);

    public static void Mountains(SKCanvas canvas)
    {
        const float pictureHeight = 1024;
        Peak[] back = MakePeaks(9, 101, 330, 470, 230, 320);
        Peak[] front = MakePeaks(7, 202, 390, 560, 260, 380);
        Seamless.Repeat(canvas, W, c => Range(c, back, Palette.Valley.BackRange, Palette.Valley.BackRangeShade, 0.75f));
        Seamless.Repeat(canvas, W, c => Range(c, front, Palette.Valley.FrontRange, Palette.Valley.FrontRangeShade, 1f));
        // A foot of the range that is always solid, so the lower part never shows sky.
        Ink.Rect(canvas, new SKRect(-1, 760, W + 1, pictureHeight), Palette.Valley.RangeFoot);
        // Distance haze over the lower slopes, only where there is mountain.
        using var haze = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.SrcATop };
        using SKShader hazeShader = Ink.Vertical(520, 900, Palette.Valley.DistanceHaze.WithAlpha(0), Palette.Valley.DistanceHaze);
        haze.Shader = hazeShader;
        canvas.DrawRect(new SKRect(-1, 0, W + 1, pictureHeight), haze);
    }

    private static Peak[] MakePeaks(int count, int seed, float highest, float lowest, float narrow, float wide)
    {
        var random = new Random(seed);
        var peaks = new Peak[count];
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.2f + 0.6f * random.NextSingle()) * W / count;
            float top = highest + (lowest - highest) * random.NextSingle();
            float left = narrow + (wide - narrow) * random.NextSingle();
            float right = narrow + (wide - narrow) * random.NextSingle();
            peaks[i] = new Peak(x, top, left, right, seed * 31 + i);
        }
        return peaks;
    }

    private static void Range(SKCanvas canvas, Peak[] peaks, SKColor lit, SKColor shade, float snowAmount)
    {
        foreach (Peak peak in peaks)
        {
            const float baseY = 1100;
            if (Ink.Unseen(canvas, peak.X - peak.Left * 2.3f, peak.Top - 20, peak.X + peak.Right * 2.4f, baseY, 0)) continue;
            var random = new Random(peak.Seed);
            using var bodyPen = new SKPathBuilder();
            bodyPen.MoveTo(peak.X - peak.Left * 2.2f, baseY);
            Jag(bodyPen, random, peak.X - peak.Left * 2.2f, baseY, peak.X, peak.Top, 7, 18);
            Jag(bodyPen, random, peak.X, peak.Top, peak.X + peak.Right * 2.2f, baseY, 7, 18);
            bodyPen.Close();
            using SKPath body = bodyPen.Detach();
            Ink.Fill(canvas, body, lit);

            // The face away from the moon: from the summit down a crooked ridge to the foot.
            using var facePen = new SKPathBuilder();
            facePen.MoveTo(peak.X, peak.Top);
            float ridgeX = peak.X + peak.Right * 0.25f;
            Jag(facePen, random, peak.X, peak.Top, ridgeX, baseY, 6, 26);
            facePen.LineTo(peak.X + peak.Right * 2.3f, baseY);
            facePen.Close();
            // Shapes are cut with path operations rather than clips: a clip the size of a mountain costs
            // far more to rasterise than the mountain itself.
            using SKPath rawFace = facePen.Detach();
            using SKPath face = body.Op(rawFace, SKPathOp.Intersect) ?? new SKPath();
            Ink.Fill(canvas, face, shade);

            // Snow cap with a ragged lower edge, its shaded half a little bluer.
            float capDepth = (baseY - peak.Top) * 0.2f * snowAmount;
            using var capPen = new SKPathBuilder();
            capPen.MoveTo(peak.X - peak.Left * 2, peak.Top - 10);
            capPen.LineTo(peak.X + peak.Right * 2, peak.Top - 10);
            capPen.LineTo(peak.X + peak.Right * 0.6f, peak.Top + capDepth * 0.8f);
            int teeth = 6;
            for (int i = 0; i <= teeth; i++)
            {
                float u = 1 - (float)i / teeth;
                float tx = peak.X - peak.Left * 0.6f + (peak.Left + peak.Right) * 0.6f * u;
                float ty = peak.Top + capDepth * (i % 2 == 0 ? 0.7f + 0.5f * random.NextSingle() : 0.35f + 0.2f * random.NextSingle());
                capPen.LineTo(tx, ty);
            }
            capPen.Close();
            using SKPath rawCap = capPen.Detach();
            using SKPath cap = body.Op(rawCap, SKPathOp.Intersect) ?? new SKPath();
            Ink.Fill(canvas, cap, Palette.Snow);
            using SKPath shadedCap = face.Op(cap, SKPathOp.Intersect) ?? new SKPath();
            Ink.Fill(canvas, shadedCap, Palette.SnowShade);
        }
    }

    /// <summary>A rough line from (x0, y0) to (x1, y1): a few kinks pushed sideways.</summary>
    private static void Jag(SKPathBuilder path, Random random, float x0, float y0, float x1, float y1, int kinks, float roughness)
    {
        for (int i = 1; i <= kinks; i++)
        {
            float t = (float)i / kinks;
            float jitter = i == kinks ? 0 : (random.NextSingle() - 0.5f) * 2 * roughness;
            path.LineTo(x0 + (x1 - x0) * t + jitter, y0 + (y1 - y0) * t + jitter * 0.6f);
        }
    }

    // ---- Layer 3: rolling hills with small pines ----

    private static float BackHill(float x) => 470 + Seamless.Wave(x, W, [(2, 38, 0.4f), (3, 22, 1.9f), (7, 9, 0.3f)]);
    private static float FrontHill(float x) => 600 + Seamless.Wave(x, W, [(1, 30, 2.2f), (4, 26, 0.8f), (9, 7, 2.6f)]);

    public static void Hills(SKCanvas canvas)
    {
        const float pictureHeight = 1024;
        using (SKPath back = Seamless.Ground(W, pictureHeight + 40, BackHill))
        {
            Ink.Fill(canvas, back, Ink.Vertical(400, 760, Palette.Valley.BackHill, Palette.Valley.BackHillShade));
            Ink.Line(canvas, back, Palette.WithAlpha(Palette.White, 0.8f), 5);
        }
        PinesOn(canvas, BackHill, 34, 41, 46, 84, 18, 0.75f);

        using (SKPath front = Seamless.Ground(W, pictureHeight + 40, FrontHill))
        {
            Ink.Fill(canvas, front, Ink.Vertical(540, 1000, Palette.Valley.FrontHill, Palette.Valley.FrontHillShade));
            Ink.Line(canvas, front, Palette.White, 5);
        }
        PinesOn(canvas, FrontHill, 22, 57, 62, 112, 26, 1f);

        // Soft drifts of shade in the hollows, which repeat with the hills.
        Seamless.Repeat(canvas, W, c =>
        {
            var random = new Random(71);
            for (int i = 0; i < 9; i++)
            {
                float x = (i + random.NextSingle()) * W / 9;
                Ink.OvalGlow(c, x, FrontHill(x) + 140 + random.NextSingle() * 90, 260, 50, Palette.Valley.HollowShade);
            }
        });
    }

    private static void PinesOn(SKCanvas canvas, Func<float, float> ridge, int count, int seed, float shortest, float tallest,
        float sink, float brightness)
    {
        var random = new Random(seed);
        var trees = new (float X, float Height, float Sink)[count];
        for (int i = 0; i < count; i++)
        {
            // Clumps rather than a fence: pairs and threes with gaps between.
            float x = (i / 3 + (i % 3) * 0.12f + 0.5f * random.NextSingle()) * W / ((count + 2) / 3);
            trees[i] = (x, shortest + (tallest - shortest) * random.NextSingle(), sink * (0.6f + 0.8f * random.NextSingle()));
        }
        SKColor light = Palette.Mix(Palette.Valley.FarPine, Palette.Valley.Pine, brightness);
        SKColor dark = Palette.Mix(Palette.Valley.FarPineShade, Palette.Valley.PineShade, brightness);
        Seamless.Repeat(canvas, W, c =>
        {
            foreach (var (x, height, down) in trees)
                Scenery.Pine(c, x, ridge(x) + down, height, height * 0.55f, 3, 0.9f, 0, light, dark);
        });
    }

    // ---- Layer 4: the village ----

    private static float VillageGround(float x) => 760 + Seamless.Wave(x, W, [(1, 12, 0.7f), (3, 8, 2.1f), (5, 4, 0.2f)]);

    /// <summary>
    /// The village; or, with <paramref name="lightsOnly"/>, only its lit windows and lamps in the same
    /// places, for a night picture that lays them untinted over a tinted village.
    /// </summary>
    public static void Village(SKCanvas canvas, bool lightsOnly)
    {
        const float pictureHeight = 1024;
        if (!lightsOnly)
        {
            using SKPath ground = Seamless.Ground(W, pictureHeight + 40, VillageGround);
            Ink.Fill(canvas, ground, Ink.Vertical(730, 1024, Palette.Valley.VillageSnow, Palette.Valley.VillageSnowShade));
        }

        var random = new Random(404);
        var houses = new List<(float X, float Width, float WallHeight, float RoofHeight, int Colour, int Seed)>();
        float at = 30;
        while (true)
        {
            float width = 120 + 90 * random.NextSingle();
            // The last house must leave the first one's gap free where the piece meets its next copy.
            if (at + width > W - 20) break;
            houses.Add((at, width, 95 + 70 * random.NextSingle(), 60 + 50 * random.NextSingle(), random.Next(Palette.Valley.HouseWalls.Length), random.Next()));
            at += width + 40 + 90 * random.NextSingle();
            if (houses.Count == 5) at += 300; // room for the church
        }
        float churchX = houses[4].X + houses[4].Width + 100;

        Seamless.Repeat(canvas, W, c =>
        {
            Church(c, churchX, VillageGround(churchX + 90) + 14, lightsOnly);
            foreach (var h in houses)
                House(c, h.X, VillageGround(h.X + h.Width / 2) + 14, h.Width, h.WallHeight, h.RoofHeight, Palette.Valley.HouseWalls[h.Colour], h.Seed, lightsOnly);
            var lamps = new Random(9);
            for (int i = 0; i < 5; i++)
            {
                float x = (i + 0.5f) * W / 5 + 40 * lamps.NextSingle();
                Lamp(c, x, VillageGround(x) + 30, lightsOnly);
            }
        });
        if (lightsOnly) return;

        // A lip of snow in front of the houses buries their feet.
        using (SKPath lip = Seamless.Ground(W, pictureHeight + 40, x => VillageGround(x) + 26 + Seamless.Wave(x, W, [(23, 6, 0.5f), (37, 4, 1.3f)])))
        {
            Ink.Fill(canvas, lip, Ink.Vertical(760, 1024, Palette.Snow, Palette.Valley.SnowLipShade));
            Ink.Line(canvas, lip, Palette.White, 4);
        }
    }

    private static void House(SKCanvas canvas, float x, float groundY, float width, float wallHeight, float roofHeight,
        SKColor wall, int seed, bool lightsOnly)
    {
        if (Ink.Unseen(canvas, x - 80, groundY - wallHeight - roofHeight - 200, x + width + 40, groundY + 20, 0)) return;
        var random = new Random(seed);
        float wallTop = groundY - wallHeight;
        float eave = width * 0.1f;
        const float line = 2.5f;

        // Chimney first, so the roof covers its foot; smoke drifts back over the sky.
        float chimneyX = x + width * (random.NextSingle() < 0.5f ? 0.22f : 0.68f);
        float chimneyTop = wallTop - roofHeight * 0.75f;
        int smokeSeed = random.Next();
        if (!lightsOnly) Smoke(canvas, chimneyX + 11, chimneyTop - 10, smokeSeed);
        if (!lightsOnly)
        {
            WallsAndChimney(canvas, x, wallTop, width, wallHeight, chimneyX, chimneyTop, roofHeight, wall, line);
        }

        // Windows and a door, lit from inside.
        int windows = width > 170 ? 3 : 2;
        float windowW = 24, windowH = 30;
        float gap = (width - windows * windowW) / (windows + 1);
        float windowY = wallTop + wallHeight * 0.25f;
        int door = random.Next(windows + 1);
        bool wreath = random.NextSingle() < 0.6f;
        for (int i = 0; i < windows; i++)
        {
            float wx = x + gap + i * (windowW + gap);
            if (i == door && wallHeight > 110)
            {
                if (!lightsOnly) Door(canvas, wx + windowW / 2, groundY + 4, line, wreath);
                continue;
            }
            LitWindow(canvas, wx, windowY, windowW, windowH, line, lightsOnly);
        }

        if (!lightsOnly) Roof(canvas, x, wallTop, width, roofHeight, eave, line, random);
        // A round attic window under the ridge on the bigger houses.
        if (roofHeight > 80) LitRound(canvas, x + width / 2, wallTop - roofHeight * 0.38f, 11, line);
    }

    private static void WallsAndChimney(SKCanvas canvas, float x, float wallTop, float width, float wallHeight,
        float chimneyX, float chimneyTop, float roofHeight, SKColor wall, float line)
    {
        using (SKPath chimney = Shapes.Rounded(chimneyX, chimneyTop, 22, roofHeight * 0.8f, 2))
        {
            Ink.Inked(canvas, chimney, Ink.Linear(chimneyX, 0, chimneyX + 22, 0, Palette.Valley.Chimney, Palette.Valley.ChimneyShade), line);
        }
        using (SKPath chimneySnow = Shapes.Rounded(chimneyX - 4, chimneyTop - 7, 30, 11, 5))
            Ink.Inked(canvas, chimneySnow, Palette.Snow, line * 0.8f);

        using SKPath walls = Shapes.Rounded(x, wallTop, width, wallHeight + 10, 3);
        Ink.Inked(canvas, walls, Ink.Linear(x, 0, x + width, 0, Palette.Mix(wall, Palette.White, 0.15f), Palette.Mix(wall, Palette.Ink, 0.25f)), line);
    }

    private static void Roof(SKCanvas canvas, float x, float wallTop, float width, float roofHeight, float eave, float line, Random random)
    {
        // Snow-laden roof: a dark strip of eave showing under a thick soft blanket.
        using var roofPen = new SKPathBuilder();
        roofPen.MoveTo(x - eave, wallTop + 6);
        roofPen.LineTo(x + width / 2, wallTop - roofHeight);
        roofPen.LineTo(x + width + eave, wallTop + 6);
        roofPen.Close();
        using SKPath roof = roofPen.Detach();
        Ink.Inked(canvas, roof, Palette.Valley.Roof, line);
        using var blanketPen = new SKPathBuilder();
        blanketPen.MoveTo(x - eave - 4, wallTop - 2);
        blanketPen.LineTo(x + width / 2, wallTop - roofHeight - 8);
        blanketPen.LineTo(x + width + eave + 4, wallTop - 2);
        int drips = (int)(width / 26);
        for (int i = drips; i >= 0; i--)
        {
            float dx = x - eave + (width + 2 * eave) * i / drips;
            float sag = i % 2 == 0 ? 10 + 8 * random.NextSingle() : 2;
            blanketPen.QuadTo(dx + (width + 2 * eave) / drips / 2, wallTop + sag, dx, wallTop - 1);
        }
        blanketPen.Close();
        using SKPath blanket = blanketPen.Detach();
        Ink.Inked(canvas, blanket, Ink.Linear(x, wallTop - roofHeight, x + width, wallTop, Palette.Snow, Palette.SnowShade), line);
    }

    private static void Church(SKCanvas canvas, float x, float groundY, bool lightsOnly)
    {
        if (Ink.Unseen(canvas, x - 30, groundY - 500, x + 260, groundY + 20, 0)) return;
        const float line = 2.5f;
        float naveW = 180, naveH = 150, towerW = 70, towerH = 280;
        float towerX = x + 10;
        SKColor stone = Palette.Valley.Stone, stoneShade = Palette.Valley.StoneShade;

        if (lightsOnly)
        {
            for (int i = 0; i < 3; i++) ArchWindow(canvas, x + 100 + i * 45, groundY - naveH + 40, 22, 50, line);
            ArchWindow(canvas, towerX + towerW / 2 - 13, groundY - towerH + 40, 26, 44, line);
            LitRound(canvas, towerX + towerW / 2, groundY - towerH + 120, 14, line);
            SpireStar(canvas, towerX + towerW / 2, groundY - towerH - 186);
            return;
        }
        using (SKPath nave = Shapes.Rounded(x + 40, groundY - naveH, naveW, naveH + 10, 3))
            Ink.Inked(canvas, nave, Ink.Linear(x + 40, 0, x + 40 + naveW, 0, stone, stoneShade), line);
        for (int i = 0; i < 3; i++) ArchWindow(canvas, x + 100 + i * 45, groundY - naveH + 40, 22, 50, line);
        using (var naveRoofPen = new SKPathBuilder())
        {
            naveRoofPen.MoveTo(x + 30, groundY - naveH + 4);
            naveRoofPen.LineTo(x + 40 + naveW / 2 + 20, groundY - naveH - 70);
            naveRoofPen.LineTo(x + 50 + naveW, groundY - naveH + 4);
            naveRoofPen.Close();
            using SKPath naveRoof = naveRoofPen.Detach();
            Ink.Inked(canvas, naveRoof, Ink.Linear(x, groundY - naveH - 70, x + naveW, groundY - naveH, Palette.Snow, Palette.SnowShade), line);
        }

        using (SKPath tower = Shapes.Rounded(towerX, groundY - towerH, towerW, towerH + 10, 3))
            Ink.Inked(canvas, tower, Ink.Linear(towerX, 0, towerX + towerW, 0, stone, stoneShade), line);
        ArchWindow(canvas, towerX + towerW / 2 - 13, groundY - towerH + 40, 26, 44, line);
        Door(canvas, towerX + towerW / 2, groundY + 4, line, true);
        LitRound(canvas, towerX + towerW / 2, groundY - towerH + 120, 14, line);

        using (var spirePen = new SKPathBuilder())
        {
            float top = groundY - towerH - 170;
            spirePen.MoveTo(towerX - 10, groundY - towerH + 2);
            spirePen.LineTo(towerX + towerW / 2, top);
            spirePen.LineTo(towerX + towerW + 10, groundY - towerH + 2);
            spirePen.Close();
            using SKPath spire = spirePen.Detach();
            Ink.Inked(canvas, spire, Ink.Linear(towerX, 0, towerX + towerW, 0, Palette.Valley.Spire, Palette.Valley.SpireShade), line);
            // Snow clings to the spire's lit side.
            using var snowPen = new SKPathBuilder();
            snowPen.MoveTo(towerX + towerW / 2, top + 4);
            snowPen.LineTo(towerX - 6, groundY - towerH + 2);
            snowPen.LineTo(towerX + 14, groundY - towerH - 10);
            snowPen.Close();
            using SKPath snow = snowPen.Detach();
            Ink.Fill(canvas, snow, Palette.WithAlpha(Palette.Snow, 0.9f));
            SpireStar(canvas, towerX + towerW / 2, top - 16);
        }
    }

    private static void SpireStar(SKCanvas canvas, float x, float y)
    {
        Ink.Glow(canvas, x, y, 34, Palette.WithAlpha(Palette.Window, 0.9f));
        using SKPath star = Shapes.Star(x, y, 15, 6.5f, 5, 0, 1.5f);
        Ink.Inked(canvas, star, Palette.WindowHot, 2, Palette.GoldDark);
    }

    private static void LitWindow(SKCanvas canvas, float x, float y, float width, float height, float line, bool lightsOnly)
    {
        Ink.Glow(canvas, x + width / 2, y + height / 2, width * 1.6f, Palette.WithAlpha(Palette.Window, 0.55f));
        using SKPath pane = Shapes.Rounded(x, y, width, height, 3);
        Ink.Inked(canvas, pane, Ink.Radial(x + width / 2, y + height / 2, height * 0.7f, Palette.WindowHot, Palette.Window, Palette.Valley.WindowDeep), line);
        Ink.Line(canvas, x + width / 2, y + 2, x + width / 2, y + height - 2, Palette.Ink, 2.5f);
        Ink.Line(canvas, x + 2, y + height / 2, x + width - 2, y + height / 2, Palette.Ink, 2.5f);
        using SKPath sill = Shapes.Rounded(x - 4, y + height - 2, width + 8, 7, 3.5f);
        // The snowy sill is lit by the night, not from inside: the lights leave a gap for it.
        if (lightsOnly) Unlit(canvas, sill, 3);
        else Ink.Inked(canvas, sill, Palette.Snow, 1.5f);
    }

    /// <summary>Clears a shape and its outline from the lights, where the village draws something unlit over them.</summary>
    private static void Unlit(SKCanvas canvas, SKPath shape, float outline)
    {
        using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline };
        canvas.DrawPath(shape, clear);
    }

    private static void ArchWindow(SKCanvas canvas, float x, float y, float width, float height, float line)
    {
        Ink.Glow(canvas, x + width / 2, y + height / 2, width * 1.7f, Palette.WithAlpha(Palette.Window, 0.55f));
        using var panePen = new SKPathBuilder();
        panePen.MoveTo(x, y + height);
        panePen.LineTo(x, y + width / 2);
        panePen.ArcTo(new SKRect(x, y, x + width, y + width), 180, 180, false);
        panePen.LineTo(x + width, y + height);
        panePen.Close();
        using SKPath pane = panePen.Detach();
        Ink.Inked(canvas, pane, Ink.Vertical(y, y + height, Palette.WindowHot, Palette.Valley.ArchWindowLow), line);
        Ink.Line(canvas, x + width / 2, y + 2, x + width / 2, y + height - 2, Palette.Ink, 2);
    }

    private static void LitRound(SKCanvas canvas, float x, float y, float radius, float line)
    {
        Ink.Glow(canvas, x, y, radius * 2.6f, Palette.WithAlpha(Palette.Window, 0.5f));
        using SKPath pane = Shapes.Circle(x, y, radius);
        Ink.Inked(canvas, pane, Ink.Radial(x, y, radius, Palette.WindowHot, Palette.Window), line);
        Ink.Line(canvas, x - radius + 2, y, x + radius - 2, y, Palette.Ink, 2);
        Ink.Line(canvas, x, y - radius + 2, x, y + radius - 2, Palette.Ink, 2);
    }

    private static void Door(SKCanvas canvas, float centreX, float bottom, float line, bool wreath)
    {
        float width = 28, height = 46;
        using var doorPen = new SKPathBuilder();
        doorPen.MoveTo(centreX - width / 2, bottom);
        doorPen.LineTo(centreX - width / 2, bottom - height + width / 2);
        doorPen.ArcTo(new SKRect(centreX - width / 2, bottom - height, centreX + width / 2, bottom - height + width), 180, 180, false);
        doorPen.LineTo(centreX + width / 2, bottom);
        doorPen.Close();
        using SKPath door = doorPen.Detach();
        Ink.Inked(canvas, door, Ink.Vertical(bottom - height, bottom, Palette.Valley.Door, Palette.Valley.DoorShade), line);
        Ink.Circle(canvas, centreX + width * 0.28f, bottom - height * 0.4f, 2.2f, Palette.Gold);
        if (!wreath) return;
        using SKPath ring = Shapes.Circle(centreX, bottom - height * 0.62f, 7);
        Ink.Line(canvas, ring, Palette.Valley.Needles, 5);
        Ink.Circle(canvas, centreX, bottom - height * 0.62f + 7, 2.5f, Palette.Red);
    }

    private static void Lamp(SKCanvas canvas, float x, float groundY, bool lightsOnly)
    {
        if (Ink.Unseen(canvas, x - 50, groundY - 150, x + 50, groundY, 0)) return;
        Ink.Glow(canvas, x, groundY - 96, 44, Palette.WithAlpha(Palette.Window, 0.65f));
        if (!lightsOnly)
        {
            using SKPath post = Shapes.Rounded(x - 3, groundY - 90, 6, 90, 3);
            Ink.Inked(canvas, post, Palette.Valley.LampPost, 1.5f);
        }
        using SKPath lantern = Shapes.Rounded(x - 9, groundY - 108, 18, 22, 4);
        Ink.Inked(canvas, lantern, Ink.Vertical(groundY - 108, groundY - 86, Palette.WindowHot, Palette.Window), 2.5f);
        using SKPath hat = Shapes.Rounded(x - 12, groundY - 114, 24, 8, 4);
        if (lightsOnly)
        {
            // The snowy hat covers the lantern's top in the village: leave it unlit here too.
            Unlit(canvas, hat, 4);
            return;
        }
        Ink.Inked(canvas, hat, Palette.Snow, 2);
    }

    private static void Smoke(SKCanvas canvas, float x, float y, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 6; i++)
        {
            float t = i / 5f;
            float px = x - 40 * t * t - 8 * MathF.Sin(i * 1.7f), py = y - 26 - i * 24;
            float r = 9 + 12 * t;
            using SKPath puff = Shapes.Puff(px, py, r, 7, 0.18f, random.Next());
            Ink.Blurred(canvas, puff, Palette.WithAlpha(Palette.Valley.ChimneySmoke, 0.6f * (1 - t * 0.8f)), 2 + 3 * t);
        }
    }

    // ---- Layer 5: near trees ----

    private static float TreeGround(float x) => 860 + Seamless.Wave(x, W, [(2, 18, 1.1f), (5, 10, 0.4f), (11, 4, 2.0f)]);

    public static void Trees(SKCanvas canvas)
    {
        const float pictureHeight = 1024;
        var random = new Random(505);
        var pines = new List<(float X, float Height, float Width)>();
        var bare = new List<(float X, float Height, int Seed)>();
        float at = 40;
        while (at < W - 60)
        {
            if (random.NextSingle() < 0.18f)
            {
                bare.Add((at + 40, 360 + 160 * random.NextSingle(), random.Next()));
                at += 210 + 80 * random.NextSingle();
            }
            else
            {
                float height = 380 + 300 * random.NextSingle();
                pines.Add((at + height * 0.2f, height, height * (0.48f + 0.1f * random.NextSingle())));
                at += height * (0.28f + 0.2f * random.NextSingle());
            }
        }

        Seamless.Repeat(canvas, W, c =>
        {
            foreach (var (x, height, seed) in bare) Scenery.BareTree(c, x, TreeGround(x) + 20, height, seed, 2.5f);
            // Taller trees stand further back: draw them first.
            foreach (var (x, height, width) in pines.OrderByDescending(p => p.Height))
                Scenery.Pine(c, x, TreeGround(x) + 28, height, width, 5, 1.2f, 3f);
        });

        using SKPath ground = Seamless.Ground(W, pictureHeight + 40, TreeGround);
        Ink.Inked(canvas, ground, Ink.Vertical(820, 1024, Palette.Snow, Palette.Valley.TreeSnowShade), 2.5f);
        Seamless.Repeat(canvas, W, c =>
        {
            var bumps = new Random(77);
            for (int i = 0; i < 14; i++)
            {
                float x = (i + bumps.NextSingle()) * W / 14;
                Ink.OvalGlow(c, x, TreeGround(x) + 70 + 60 * bumps.NextSingle(), 140, 26, Palette.Valley.TreeShadow);
            }
        });
    }

    // ---- Layer 6: foreground snow ----

    private static float BankTop(float x) => 150 + Seamless.Wave(x, W, [(3, 34, 0.3f), (5, 20, 1.7f), (8, 9, 0.9f)]);

    public static void Snow(SKCanvas canvas)
    {
        const float pictureHeight = 512;
        using (SKPath bank = Seamless.Ground(W, pictureHeight + 40, BankTop))
        {
            Ink.Line(canvas, bank, Palette.Valley.BankEdge, 6);
            Ink.Fill(canvas, bank, Ink.Vertical(90, 512, [Palette.Snow, Palette.Valley.Bank, Palette.Valley.BankShade], [0, 0.45f, 1]));
        }
        // Lower drifts in front, each a rounded hump with its own shadow line.
        float Drift(float x) => 300 + Seamless.Wave(x, W, [(4, 26, 2.4f), (7, 16, 0.2f), (13, 6, 1.1f)]);
        using (SKPath front = Seamless.Ground(W, pictureHeight + 40, Drift))
        {
            Ink.Blurred(canvas, front, Palette.Valley.DriftShadow, 8);
            Ink.Fill(canvas, front, Ink.Vertical(240, 512, Palette.Snow, Palette.Valley.DriftShade));
        }
        // Highlights along both crests and a scatter of glints.
        using (SKPath crest = CrestLine(BankTop, 4))
            Ink.BlurredLine(canvas, crest, Palette.WithAlpha(Palette.White, 0.9f), 10, 4);
        Seamless.Repeat(canvas, W, c =>
        {
            var random = new Random(88);
            for (int i = 0; i < 70; i++)
            {
                float x = random.NextSingle() * W;
                float y = (i % 2 == 0 ? BankTop(x) : Drift(x)) + 8 + 60 * random.NextSingle();
                float r = 1.5f + 2.5f * random.NextSingle();
                Ink.Glow(c, x, y, r * 4, Palette.WithAlpha(Palette.White, 0.8f));
                if (i % 5 == 0)
                {
                    using SKPath glint = Shapes.Sparkle(x, y, r * 4, 0.12f);
                    Ink.Fill(c, glint, Palette.White);
                }
            }
        });
    }

    private static SKPath CrestLine(Func<float, float> ridge, float offset)
    {
        using var pathPen = new SKPathBuilder();
        pathPen.MoveTo(-16, ridge(-16) + offset);
        for (float x = -8; x <= W + 16; x += 8) pathPen.LineTo(x, ridge(x) + offset);
        return pathPen.Detach();
    }

    private static float DriftTop(float x) => 120 + Seamless.Wave(x, W, [(5, 16, 0.9f), (9, 10, 2.2f), (17, 5, 0.1f)]);

    public static void SnowDrift(SKCanvas canvas)
    {
        const float pictureHeight = 256;
        // Blown spray above the crest: long soft streaks.
        Seamless.Repeat(canvas, W, c =>
        {
            var random = new Random(99);
            for (int i = 0; i < 26; i++)
            {
                float x = random.NextSingle() * W;
                float y = DriftTop(x) - 10 - 30 * random.NextSingle();
                Ink.OvalGlow(c, x, y, 80 + 90 * random.NextSingle(), 9 + 8 * random.NextSingle(), Palette.WithAlpha(Palette.White, 0.55f));
            }
        });
        using SKPath drift = Seamless.Ground(W, pictureHeight + 40, DriftTop);
        Ink.Blurred(canvas, drift, Palette.WithAlpha(Palette.White, 0.7f), 6);
        Ink.Fill(canvas, drift, Ink.Vertical(100, 256, Palette.White, Palette.Valley.WispShade));
        using (SKPath crest = CrestLine(DriftTop, 3))
            Ink.BlurredLine(canvas, crest, Palette.White, 6, 3);
    }
}
