using Tinselmark.Desktop.Rendering.Atlas;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// A sprite's mesh must put the same colour on every pixel as its whole quad: whatever filtering can
/// see of a visible texel is inside the mesh, and a rectangle drawn without blending sees only solid
/// texels.
/// </summary>
public class SpriteMeshTests
{
    private const uint Solid = 0xFF3060C0, Clear = 0x00000000, Faint = 0x40FFFFFF;

    public static TheoryData<string, int> Pictures => new()
    {
        { "solid", 1 }, { "clear", 1 }, { "skyline", 1 }, { "skyline", 8 }, { "dots", 1 }, { "dots", 8 },
        { "ring", 1 }, { "edge pixel", 1 }, { "faint glow", 1 }, { "ragged", 2 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_texel_filtering_can_see_is_drawn_and_solid_rectangles_see_only_solid_texels(string name, int reach)
    {
        (uint[] pixels, int width, int height) = Paint(name);
        var rects = new List<MeshRect>();
        SpriteMesh.Build(pixels, width, height, reach, rects);

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The texel's centre stands for the pixels that sample it.
                float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
                MeshRect[] holding = rects.Where(r => u >= r.U0 && u < r.U1 && v >= r.V0 && v < r.V1).ToArray();
                Assert.True(holding.Length <= 1, $"{name}: texel {x},{y} lies in {holding.Length} rectangles");
                (bool anyVisible, bool allSolid) = Neighbourhood(pixels, width, height, x, y, reach);
                if (anyVisible) Assert.True(holding.Length == 1, $"{name}: texel {x},{y} shows but no rectangle draws it");
                if (holding.Length == 1 && holding[0].Opaque)
                    Assert.True(allSolid, $"{name}: texel {x},{y} is drawn without blending but filtering reaches a see-through texel");
            }
        }
    }

    [Fact]
    public void A_solid_picture_is_one_opaque_rectangle_and_a_clear_one_draws_nothing()
    {
        (uint[] solid, int w, int h) = Paint("solid");
        var rects = new List<MeshRect>();
        SpriteMesh.Build(solid, w, h, 1, rects);
        Assert.Equal([new MeshRect(0, 0, 1, 1, Opaque: true)], rects);

        (uint[] clear, w, h) = Paint("clear");
        rects.Clear();
        SpriteMesh.Build(clear, w, h, 1, rects);
        Assert.Empty(rects);
    }

    [Fact]
    public void A_skyline_leaves_out_the_clear_sky_and_draws_most_of_the_ground_without_blending()
    {
        (uint[] pixels, int w, int h) = Paint("skyline");
        var rects = new List<MeshRect>();
        SpriteMesh.Build(pixels, w, h, 1, rects);
        double opaque = rects.Where(r => r.Opaque).Sum(Area), blended = rects.Where(r => !r.Opaque).Sum(Area);
        double visible = pixels.Count(p => p >> 24 != 0) / (double)pixels.Length;
        Assert.True(opaque + blended < visible + 0.2, $"the mesh covers {opaque + blended:0.00} of a picture {visible:0.00} visible");
        Assert.True(opaque > 0.6 * visible, $"only {opaque:0.00} of the picture is drawn without blending");
    }

    private static double Area(MeshRect r) => (r.U1 - r.U0) * (r.V1 - r.V0);

    private static (bool AnyVisible, bool AllSolid) Neighbourhood(uint[] pixels, int width, int height, int x, int y, int reach)
    {
        bool any = false, all = true;
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                uint alpha = pixels[Math.Clamp(y + dy, 0, height - 1) * width + Math.Clamp(x + dx, 0, width - 1)] >> 24;
                if (alpha != 0) any = true;
                if (alpha != 255) all = false;
            }
        }
        return (any, all);
    }

    private static (uint[] Pixels, int Width, int Height) Paint(string name)
    {
        const int w = 300, h = 200;
        var p = new uint[w * h];
        var random = new Random(7);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                p[y * w + x] = name switch
                {
                    "solid" => Solid,
                    "clear" => Clear,
                    "skyline" => y > 60 + 12 * Math.Sin(x / 9.0) ? Solid : y > 58 + 12 * Math.Sin(x / 9.0) ? Faint : Clear,
                    "dots" => (x * 7 + y * 13) % 97 == 0 ? Faint : Clear,
                    "ring" => Math.Abs(Math.Sqrt((x - 150) * (x - 150) + (y - 100) * (y - 100)) - 60) < 9 ? Solid : Clear,
                    "edge pixel" => x == w - 1 && y == 0 ? Solid : Clear,
                    "faint glow" => y < 50 ? Faint : Clear,
                    "ragged" => random.Next(10) switch { 0 => Faint, < 4 => Solid, _ => Clear },
                    _ => throw new ArgumentException(name),
                };
            }
        }
        return (p, w, h);
    }
}
