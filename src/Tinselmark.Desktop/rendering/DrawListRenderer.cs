using System.Numerics;
using System.Text;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Platform;
using RlColor = Raylib_cs.Color;

namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list: camera passes clipped to their viewports, sprites as four-cornered
/// quads from the atlas, solid quads, text, and the fade overlay on top. Everything is in framebuffer
/// pixels with the origin top left, so high-DPI screens stay sharp.
/// </summary>
internal sealed class DrawListRenderer(FontLibrary fonts)
{
    // Corners further than this from a parallelogram are drawn as a grid (see QuadMapping).
    private const float SkewTolerancePixels = 1.5f;
    private const int GridCells = 4;

    public void Draw(DrawList list, SpriteAtlas atlas, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        UsePixelSpace(width, height);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(RlColor.Black);

        ReadOnlySpan<DrawItem> items = list.Items;
        foreach (ref readonly CameraPass pass in list.Passes)
        {
            Clip(pass.X, pass.Y, pass.Width, pass.Height, height);
            if (pass.ClearBackground)
            {
                RlColor bg = ToRaylib(pass.Background);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
            }
            foreach (ref readonly DrawItem item in items.Slice(pass.FirstItem, pass.ItemCount))
            {
                switch (item.Kind)
                {
                    case DrawItemKind.Sprite:
                        DrawQuad(atlas.Region(item.SpriteId), in item);
                        break;
                    case DrawItemKind.Solid:
                        DrawQuad(atlas.White, in item);
                        break;
                    case DrawItemKind.Text:
                        DrawText(in item);
                        break;
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        if (list.FadeAlpha > 0) DrawFade(atlas.White, list.FadeAlpha, width, height);
        Rlgl.DrawRenderBatchActive();
    }

    private static void UsePixelSpace(int width, int height)
    {
        // raylib scales its own drawing by the DPI factor; ours is already in framebuffer pixels.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void Clip(int x, int y, int w, int h, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom.
        Rlgl.Scissor(x, screenHeight - (y + h), Math.Max(0, w), Math.Max(0, h));
    }

    private static void DrawQuad(AtlasRegion region, in DrawItem item)
    {
        RlColor c = ToRaylib(item.Color);
        if (c.A == 0) return;
        Rlgl.SetTexture(region.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (QuadMapping.Skew(item.TopLeft, item.BottomLeft, item.BottomRight, item.TopRight) <= SkewTolerancePixels)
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
        const float Step = 1f / GridCells;
        for (int row = 0; row < GridCells; row++)
        {
            float v0 = row * Step, v1 = v0 + Step;
            for (int col = 0; col < GridCells; col++)
            {
                float u0 = col * Step, u1 = u0 + Step;
                Corner(Lerp(region.U0, region.U1, u0), Lerp(region.V0, region.V1, v0), map.Map(u0, v0));
                Corner(Lerp(region.U0, region.U1, u0), Lerp(region.V0, region.V1, v1), map.Map(u0, v1));
                Corner(Lerp(region.U0, region.U1, u1), Lerp(region.V0, region.V1, v1), map.Map(u1, v1));
                Corner(Lerp(region.U0, region.U1, u1), Lerp(region.V0, region.V1, v0), map.Map(u1, v0));
            }
        }
    }

    private void DrawText(in DrawItem item)
    {
        if (item.TextBuffer is null || item.TextLength <= 0 || item.TextPixelHeight <= 0) return;
        RlColor c = ToRaylib(item.Color);
        if (c.A == 0) return;

        float lineHeight = item.TextPixelHeight;
        FontFace face = fonts.Pick(item.FontId, lineHeight);
        float scale = lineHeight / face.BaseSize;
        ReadOnlySpan<char> rest = item.TextBuffer.AsSpan(0, Math.Min(item.TextLength, item.TextBuffer.Length));
        int lineCount = TextLayout.LineCount(rest);

        Rlgl.SetTexture(face.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int lineIndex = 0; lineIndex < lineCount; lineIndex++)
        {
            int newline = rest.IndexOf('\n');
            ReadOnlySpan<char> line = newline >= 0 ? rest[..newline] : rest;
            rest = newline >= 0 ? rest[(newline + 1)..] : default;

            float lineWidth = TextLayout.LineWidth(line, lineHeight, face);
            Vector2 pen = TextLayout.LineOrigin(item.TextAnchor, item.TextPosition, lineWidth, lineIndex, lineCount, lineHeight);
            foreach (Rune rune in line.EnumerateRunes())
            {
                if (rune.Value == '\r') continue;
                int glyph = face.GlyphOrFallback(rune.Value);
                if (rune.Value != ' ') DrawGlyph(face, glyph, pen, scale);
                pen.X += face.Advance(rune.Value) * lineHeight;
            }
        }
        Rlgl.End();
    }

    private static void DrawGlyph(FontFace face, int glyph, Vector2 pen, float scale)
    {
        Rectangle src = face.Source(glyph);
        float x = pen.X + face.OffsetX(glyph) * scale, y = pen.Y + face.OffsetY(glyph) * scale;
        float w = src.Width * scale, h = src.Height * scale;
        float tw = face.Texture.Width, th = face.Texture.Height;
        float u0 = src.X / tw, v0 = src.Y / th, u1 = (src.X + src.Width) / tw, v1 = (src.Y + src.Height) / th;
        Corner(u0, v0, new Vector2(x, y));
        Corner(u0, v1, new Vector2(x, y + h));
        Corner(u1, v1, new Vector2(x + w, y + h));
        Corner(u1, v0, new Vector2(x + w, y));
    }

    private static void DrawFade(AtlasRegion white, float alpha, int width, int height)
    {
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

    private static void Corner(float u, float v, Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static RlColor ToRaylib(Platform.Color c) => Art.ImagePainting.ToRaylib(c);
}
