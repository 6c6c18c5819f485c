namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>A sprite the atlas must hold: the engine's id and name, and its size in pixels.</summary>
internal readonly record struct AtlasSprite(int Id, string Name, int Width, int Height);

/// <summary>Where a sprite's picture is: a texture and the corners of its region in texture coordinates.</summary>
internal readonly record struct AtlasRegion(uint Texture, float U0, float V0, float U1, float V1);
