using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// The draw list as a straightforward game would draw it: every sprite as its whole quad, blended,
/// back to front. The yardstick for <see cref="DrawListRenderer"/>, which must show the same picture.
/// </summary>
internal sealed class PlainRenderer(FontLibrary fonts)
{
    private readonly TextDrawing _text = new(fonts);

    public void Draw(DrawList list, SpriteAtlas atlas, int width, int height)
    {
        QuadDrawing.BeginFrame(width, height);
        ReadOnlySpan<DrawItem> items = list.Items;
        foreach (ref readonly CameraPass pass in list.Passes)
        {
            QuadDrawing.BeginPass(in pass, height);
            foreach (ref readonly DrawItem item in items.Slice(pass.FirstItem, pass.ItemCount))
            {
                switch (item.Kind)
                {
                    case DrawItemKind.Sprite: QuadDrawing.DrawWhole(atlas.Region(item.SpriteId), in item); break;
                    case DrawItemKind.Solid: QuadDrawing.DrawWhole(atlas.White, in item); break;
                    case DrawItemKind.Text: _text.Draw(in item); break;
                }
            }
            QuadDrawing.EndPass();
        }
        QuadDrawing.DrawFade(atlas.White, list.FadeAlpha, width, height);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
