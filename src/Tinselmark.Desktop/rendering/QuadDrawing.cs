using System.Numerics;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Platform;
using RlColor = Raylib_cs.Color;

namespace Tinselmark.Desktop.Rendering;

/// <summary>What both ways of drawing a frame share: pixel space, viewports, whole quads and the fade.</summary>
internal static class QuadDrawing
{
    // Corners further than this from a parallelogram are drawn as a grid (see QuadMapping).
    public const float SkewTolerancePixels = 1.5f;
    private const int GridCells = 4;

    public static void BeginFrame(int width, int height, bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        // raylib scales its own drawing by the DPI factor; ours is already in framebuffer pixels.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        if (clear) Raylib.ClearBackground(RlColor.Black);
    }

    public static void BeginPass(in CameraPass pass, int screenHeight) => BeginPass(in pass, screenHeight, pass.ClearBackground);

    public static void BeginPass(in CameraPass pass, int screenHeight, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom.
        Rlgl.Scissor(pass.X, screenHeight - (pass.Y + pass.Height), Math.Max(0, pass.Width), Math.Max(0, pass.Height));
        if (clear)
        {
            RlColor bg = ToRaylib(pass.Background);
            Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
            Rlgl.ClearScreenBuffers();
        }
    }

    public static void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    public static bool IsSkewed(in DrawItem item) =>
        QuadMapping.Skew(item.TopLeft, item.BottomLeft, item.BottomRight, item.TopRight) > SkewTolerancePixels;

    /// <summary>The whole quad of the item, blended; a grid where it is seen in perspective.</summary>
    public static void DrawWhole(AtlasRegion region, in DrawItem item)
    {
        RlColor c = ToRaylib(item.Color);
        if (c.A == 0) return;
        Rlgl.SetTexture(region.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (!IsSkewed(in item))
        {
            Corner(region.U0, region.V0, item.TopLeft);
            Corner(region.U0, region.V1, item.BottomLeft);
            Corner(region.U1, region.V1, item.BottomRight);
            Corner(region.U1, region.V0, item.TopRight);
        }
        else
        {
            DrawGrid(region, new QuadMapping(item.TopLeft, item.BottomLeft, item.BottomRight, item.TopRight));
        }
        Rlgl.End();
    }

    private static void DrawGrid(AtlasRegion region, QuadMapping map)
    {
        const float step = 1f / GridCells;
        for (int row = 0; row < GridCells; row++)
        {
            float v0 = row * step, v1 = v0 + step;
            for (int col = 0; col < GridCells; col++)
            {
                float u0 = col * step, u1 = u0 + step;
                Corner(Lerp(region.U0, region.U1, u0), Lerp(region.V0, region.V1, v0), map.Map(u0, v0));
                Corner(Lerp(region.U0, region.U1, u0), Lerp(region.V0, region.V1, v1), map.Map(u0, v1));
                Corner(Lerp(region.U0, region.U1, u1), Lerp(region.V0, region.V1, v1), map.Map(u1, v1));
                Corner(Lerp(region.U0, region.U1, u1), Lerp(region.V0, region.V1, v0), map.Map(u1, v0));
            }
        }
    }

    public static void DrawFade(AtlasRegion white, float alpha, int width, int height)
    {
        if (alpha <= 0) return;
        byte a = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f);
        Rlgl.SetTexture(white.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, a);
        Corner(white.U0, white.V0, new Vector2(0, 0));
        Corner(white.U0, white.V1, new Vector2(0, height));
        Corner(white.U1, white.V1, new Vector2(width, height));
        Corner(white.U1, white.V0, new Vector2(width, 0));
        Rlgl.End();
    }

    public static void Corner(float u, float v, Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static RlColor ToRaylib(Platform.Color c) => Art.ImagePainting.ToRaylib(c);
}
