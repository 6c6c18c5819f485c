namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// A sprite the atlas must hold: the engine's id and name, its listed size in pixels, and the size to
/// paint it at (the listed one where none is given). Mipmapped sprites get smaller levels, for being
/// drawn smaller than their picture.
/// </summary>
internal readonly record struct AtlasSprite(int Id, string Name, int Width, int Height, int PaintWidth = 0, int PaintHeight = 0,
    bool Mipmapped = true);

/// <summary>Where a sprite's picture is: a texture and the corners of its region in texture coordinates.</summary>
internal readonly record struct AtlasRegion(uint Texture, float U0, float V0, float U1, float V1);
