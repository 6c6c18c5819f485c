using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Game;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Desktop;

/// <summary>The game's own pictures: every listed one painted, scenery that joins end to end, and a look at them.</summary>
public sealed class ArtTests(PaintedArt painted, ITestOutputHelper output) : IClassFixture<PaintedArt>
{
    private static readonly string[] SceneryNames =
        ["valley_mountains", "valley_hills", "valley_village", "valley_trees", "valley_snow", "valley_snow_drift"];

    public static TheoryData<string> Scenery => new(SceneryNames);

    private static bool IsFallbackColour((byte R, byte G, byte B, byte A) c) =>
        c.A == 255 && ((c.R == 255 && c.G == 0 && c.B == 255) || (c.R == 20 && c.G == 0 && c.B == 20));

    [Fact]
    public void Every_listed_picture_is_painted_at_its_size_with_something_to_see()
    {
        var missing = new List<string>();
        foreach (ArtNames.Art art in ArtNames.All)
        {
            if (!painted.TryGet(art.Name, out _))
            {
                missing.Add(art.Name);
                continue;
            }
            Pixels p = painted[art.Name];
            Assert.Equal((art.Width, art.Height, PixelFormat.UncompressedR8G8B8A8), (p.Width, p.Height, p.Format));
            int step = Math.Max(1, Math.Min(p.Width, p.Height) / 64);
            int samples = (p.Width + step - 1) / step * ((p.Height + step - 1) / step);
            int visible = p.Count(c => c.A > 40, step);
            int distinct = new HashSet<int>(Enumerable.Range(0, samples).Select(i =>
            {
                var c = p.At(i % ((p.Width + step - 1) / step) * step, i / ((p.Width + step - 1) / step) * step);
                return c.R >> 3 | (c.G >> 3) << 5 | (c.B >> 3) << 10 | (c.A >> 5) << 15;
            })).Count;
            Assert.True(visible > samples / 100, $"{art.Name} is nearly empty ({visible} of {samples} samples visible)");
            Assert.True(distinct > 8, $"{art.Name} is nearly flat ({distinct} colours)");
            Assert.True(p.Count(IsFallbackColour, step) < samples / 50, $"{art.Name} looks like the fallback pattern");
        }
        Assert.True(missing.Count == 0, "not painted: " + string.Join(", ", missing));
    }

    [Fact]
    public void Painting_is_the_same_on_one_thread_as_on_many_and_from_run_to_run()
    {
        // Shared state between painters (a common random source, a cached paint) shows up as a difference here.
        foreach (string name in (string[])["valley_village", "santa_fly_2", "gift_purple", "explosion_2", "btn_play", "sky_night"])
        {
            ArtNames.Art art = ArtNames.All.First(a => a.Name == name);
            Assert.True(painted.Art.TryPaint(name, art.Width, art.Height, out Image again));
            try
            {
                Assert.True(painted[name].Bytes.SequenceEqual(new Pixels(again).Bytes), $"{name} came out differently the second time");
            }
            finally
            {
                Raylib.UnloadImage(again);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenery))]
    public void A_scenery_piece_joins_end_to_end_is_solid_below_and_open_above(string name)
    {
        Pixels p = painted[name];
        int last = p.Width - 1;

        // Across the seam the picture should change no more than it does between any two neighbouring columns.
        double seam = ColumnDifference(p, last, 0);
        double typical = 0;
        int[] probes = [1, p.Width / 7, p.Width / 3, p.Width / 2, 2 * p.Width / 3, 6 * p.Width / 7];
        foreach (int x in probes) typical += ColumnDifference(p, x, x + 1);
        typical /= probes.Length;
        Assert.True(seam <= typical * 3 + 1.5, $"{name}: the seam differs by {seam:0.00} per pixel, neighbours by {typical:0.00}");

        for (int x = 0; x < p.Width; x++)
            Assert.True(p.At(x, p.Height - 1).A == 255, $"{name}: the bottom row is not solid at x = {x}");
        int openTop = 0;
        for (int x = 0; x < p.Width; x++)
            if (p.At(x, 0).A < 8) openTop++;
        Assert.True(openTop > p.Width * 0.95, $"{name}: the sky above the scenery is covered ({openTop} of {p.Width} clear)");
    }

    [Fact]
    public void The_village_lights_lie_on_the_village_windows_and_join_end_to_end()
    {
        Pixels lights = painted["valley_village_lights"], village = painted["valley_village"];
        Assert.Equal((village.Width, village.Height), (lights.Width, lights.Height));

        int samples = 0, clear = 0, lit = 0, onWarm = 0;
        for (int y = 0; y < lights.Height; y += 2)
        for (int x = 0; x < lights.Width; x += 2)
        {
            samples++;
            var l = lights.At(x, y);
            if (l.A < 8) clear++;
            // The glass, not its dark frame (which the village draws the same in both pictures).
            if (l.A < 220 || l.R < 200 || l.G < 140) continue;
            lit++;
            // Under a light the village shows a window or a lamp: opaque, and warm rather than snow or sky.
            var v = village.At(x, y);
            if (v.A == 255 && v.R > v.B + 40) onWarm++;
        }
        Assert.True(clear > samples * 0.85, $"the lights picture covers too much of the village: {clear} of {samples} samples clear");
        Assert.True(lit > 300, $"only {lit} lit samples: the windows are missing");
        Assert.True(onWarm > lit * 0.9, $"{lit - onWarm} of {lit} lit samples fall off the village's warm windows and lamps");

        double seam = ColumnDifference(lights, lights.Width - 1, 0);
        Assert.True(seam < 1.5, $"the lights break at the seam, by {seam:0.00} per pixel");
    }

    /// <summary>Mean difference of two columns in premultiplied colour, so the hidden colour of clear pixels does not count.</summary>
    private static double ColumnDifference(Pixels p, int a, int b)
    {
        double sum = 0;
        for (int y = 0; y < p.Height; y++)
        {
            var (r1, g1, b1, a1) = p.At(a, y);
            var (r2, g2, b2, a2) = p.At(b, y);
            sum += Math.Abs(r1 * a1 - r2 * a2) / 255.0 + Math.Abs(g1 * a1 - g2 * a2) / 255.0
                + Math.Abs(b1 * a1 - b2 * a2) / 255.0 + Math.Abs(a1 - a2);
        }
        return sum / (p.Height * 4);
    }

    [Fact]
    public void The_day_sky_is_opaque_and_the_night_sky_is_stars_on_clear_ground()
    {
        Pixels day = painted["sky_day"], night = painted["sky_night"];
        Assert.Equal(0, day.Count(c => c.A < 255));
        // Bluer at the top than at the horizon.
        Assert.True(day.At(512, 4).R + 60 < day.At(512, day.Height - 4).R);

        int samples = night.Width * night.Height;
        int clear = night.Count(c => c.A < 40);
        int stars = night.Count(c => c.A > 200 && c.R > 220 && c.G > 220);
        Assert.True(clear > samples * 0.7, $"the night picture covers too much: {clear} of {samples} clear");
        Assert.True(stars > 200, $"only {stars} bright star pixels");
    }

    [Fact]
    public void Santa_is_red_faces_right_and_stands_free_of_his_corners()
    {
        foreach (string name in (string[])["santa_fly_0", "santa_fly_1", "santa_fly_2", "santa_fly_3", "santa_hit_0"])
        {
            Pixels p = painted[name];
            Assert.True(p.Count(c => c.A > 200 && c.R > 180 && c.G < 90 && c.B < 100) > 2000, $"{name} has too little red");
            foreach ((int x, int y) in (ReadOnlySpan<(int, int)>)[(0, 0), (p.Width - 1, 0), (0, p.Height - 1), (p.Width - 1, p.Height - 1)])
                Assert.True(p.At(x, y).A == 0, $"{name} is not clear at its corner ({x}, {y})");
        }
        // His face, the only skin in the picture, is on the right: he flies that way.
        Pixels santa = painted["santa_fly_0"];
        long sumX = 0, count = 0;
        for (int y = 0; y < santa.Height; y++)
        for (int x = 0; x < santa.Width; x++)
        {
            var c = santa.At(x, y);
            if (c.A > 200 && c.R > 240 && c.G is > 190 and < 235 && c.B is > 150 and < 210) { sumX += x; count++; }
        }
        Assert.True(count > 300, $"only {count} skin pixels");
        Assert.True(sumX / count > santa.Width * 0.6, $"his face is at x = {sumX / count}, not on the right");
    }

    [Fact]
    public void Frames_of_one_motion_differ_and_the_hurt_frames_are_paler()
    {
        string[] frames = ["santa_fly_0", "santa_fly_1", "santa_fly_2", "santa_fly_3"];
        for (int i = 0; i < frames.Length; i++)
        for (int j = i + 1; j < frames.Length; j++)
            Assert.False(painted[frames[i]].Bytes.SequenceEqual(painted[frames[j]].Bytes), $"{frames[i]} and {frames[j]} are the same");
        Assert.False(painted["enemy_bat_0"].Bytes.SequenceEqual(painted["enemy_bat_1"].Bytes));
        Assert.False(painted["enemy_comet_0"].Bytes.SequenceEqual(painted["enemy_comet_1"].Bytes));

        double fly = MeanLightness(painted["santa_fly_0"]), knock = MeanLightness(painted["santa_hit_0"]), flash = MeanLightness(painted["santa_hit_1"]);
        Assert.True(fly < knock && knock < flash, $"lightness: flying {fly:0}, hurt {knock:0}, flash {flash:0}");
    }

    private static double MeanLightness(Pixels p)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < p.Height; y += 2)
        for (int x = 0; x < p.Width; x += 2)
        {
            var c = p.At(x, y);
            if (c.A < 200) continue;
            sum += (c.R + c.G + c.B) / 3.0;
            n++;
        }
        return sum / Math.Max(1, n);
    }

    [Fact]
    public void Edges_keep_their_colour_so_filtering_leaves_no_dark_fringe()
    {
        // A white flake: its soft edge must stay white in straight alpha, and the clear pixels round a
        // gift must carry the colour of the paper next to them rather than black.
        Pixels flake = painted["snowflake"];
        int grey = flake.Count(c => c.A is > 10 and < 200 && (c.R < 235 || c.G < 235 || c.B < 235));
        Assert.Equal(0, grey);

        Pixels gift = painted["gift_red"];
        int blackNextToPaper = 0;
        for (int y = 1; y < gift.Height - 1; y++)
        for (int x = 1; x < gift.Width - 1; x++)
        {
            var c = gift.At(x, y);
            if (c.A != 0 || gift.At(x + 1, y).A < 128) continue;
            if (c.R + c.G + c.B < 30 && gift.At(x + 1, y).R + gift.At(x + 1, y).G + gift.At(x + 1, y).B > 150) blackNextToPaper++;
        }
        Assert.Equal(0, blackNextToPaper);
    }

    [Fact]
    public void Buttons_of_one_colour_differ_by_the_word_on_them_and_words_are_drawn_in_white()
    {
        Pixels menu = painted["btn_menu"], exit = painted["btn_exit"];
        Assert.False(menu.Bytes.SequenceEqual(exit.Bytes), "the Menu and Exit buttons are identical: no word drawn");
        foreach (string name in (string[])["btn_play", "btn_resume", "btn_menu", "btn_store", "btn_skip"])
        {
            Pixels p = painted[name];
            int white = 0;
            for (int y = p.Height / 4; y < p.Height * 3 / 4; y++)
            for (int x = p.Width / 5; x < p.Width * 4 / 5; x++)
            {
                var c = p.At(x, y);
                if (c.A == 255 && c.R > 225 && c.G > 225 && c.B > 225) white++;
            }
            Assert.True(white > p.Width * p.Height / 60, $"{name} shows only {white} white letter pixels");
        }
    }

    [Fact]
    public void Unknown_names_are_left_to_the_next_art_and_other_sizes_are_the_same_drawing_scaled()
    {
        Assert.False(painted.Art.TryPaint("Moon", 64, 64, out _));
        Assert.False(painted.Art.TryPaint("gift_red", 0, 10, out _));
        var chain = new ChainedArt(painted.Art, new PlaceholderArt());
        Assert.True(chain.TryPaint("Moon", 64, 64, out Image moon));
        Raylib.UnloadImage(moon);

        Assert.True(painted.Art.TryPaint("gift_red", 64, 32, out Image small));
        try
        {
            var p = new Pixels(small);
            Assert.Equal((64, 32), (p.Width, p.Height));
            // The bow is still at the top middle, the paper below it.
            var bow = p.At(32, 8);
            var paper = p.At(14, 24);
            Assert.True(bow.A > 200 && bow.R > 180 && bow.G > 130, $"no gold bow at the top middle: {bow}");
            Assert.True(paper.A > 200 && paper.R > 150 && paper.G < 90, $"no red paper lower down: {paper}");
        }
        finally
        {
            Raylib.UnloadImage(small);
        }
    }

    [Fact]
    public void A_contact_sheet_shows_every_picture_and_the_scenery_twice_side_by_side()
    {
        using var folder = new TempFolder();
        var all = ArtNames.All.Select(a => (a.Name, painted[a.Name], 1)).ToList();
        string sheet = folder.Combine("art-sheet.png");
        SkiaSharp.SKRectI[][] cells = ContactSheet.Write(sheet, all, 300, 220, 9);

        var tiles = SceneryNames.Select(name => (name + " x2", painted[name], 2)).ToList();
        string tiling = folder.Combine("art-tiling.png");
        SkiaSharp.SKRectI[][] rows = ContactSheet.Write(tiling, tiles, 1400, 360, 1);

        // Read back as a person would see them: each picture hides some of its checkerboard, and the
        // two copies of a scenery picture are the same picture.
        using (SkiaSharp.SKBitmap read = SkiaSharp.SKBitmap.Decode(sheet))
            for (int i = 0; i < all.Count; i++)
                Assert.True(CoveredShare(read, cells[i][0]) > 0.002, $"{all[i].Name} does not show on the contact sheet");
        using (SkiaSharp.SKBitmap read = SkiaSharp.SKBitmap.Decode(tiling))
            for (int i = 0; i < tiles.Count; i++)
            {
                Assert.True(CoveredShare(read, rows[i][0]) > 0.05, $"{tiles[i].Item1} does not show on the tiling sheet");
                Assert.True(SameShare(read, rows[i][0], rows[i][1]) > 0.9, $"the two copies of {tiles[i].Item1} differ ({SameShare(read, rows[i][0], rows[i][1]):0.000}, {rows[i][0]} {rows[i][1]})");
            }
        output.WriteLine($"art: {ArtNames.All.Length} pictures in {painted.Total.TotalMilliseconds:0} ms on {Environment.ProcessorCount} cores");
        foreach (var (name, ms) in painted.Milliseconds.OrderByDescending(p => p.Value).Take(8)) output.WriteLine($"  {name}: {ms:0.0} ms");
    }

    private static double CoveredShare(SkiaSharp.SKBitmap sheet, SkiaSharp.SKRectI at)
    {
        int covered = 0, all = 0;
        for (int y = at.Top + 1; y < at.Bottom - 1; y += 2)
        for (int x = at.Left + 1; x < at.Right - 1; x += 2)
        {
            SkiaSharp.SKColor c = sheet.GetPixel(x, y);
            all++;
            if (c != ContactSheet.Light && c != ContactSheet.Dark) covered++;
        }
        return covered / (double)all;
    }

    private static double SameShare(SkiaSharp.SKBitmap sheet, SkiaSharp.SKRectI a, SkiaSharp.SKRectI b)
    {
        int same = 0, all = 0;
        for (int y = a.Top + 1; y < a.Bottom - 1; y += 2)
        for (int x = 1; x < Math.Min(a.Width, b.Width) - 1; x += 2)
        {
            SkiaSharp.SKColor p = sheet.GetPixel(a.Left + x, y), q = sheet.GetPixel(b.Left + x, y);
            // Where the picture lets the checkerboard through, the board's squares fall differently under each copy.
            if (p == ContactSheet.Light || p == ContactSheet.Dark || q == ContactSheet.Light || q == ContactSheet.Dark) continue;
            all++;
            if (Math.Abs(p.Red - q.Red) <= 8 && Math.Abs(p.Green - q.Green) <= 8 && Math.Abs(p.Blue - q.Blue) <= 8) same++;
        }
        return all == 0 ? 0 : same / (double)all;
    }
}
