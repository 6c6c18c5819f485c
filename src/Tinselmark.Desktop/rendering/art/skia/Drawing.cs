using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>Draws one picture on a canvas measured in the picture's listed pixel size.</summary>
internal delegate void Painter(SKCanvas canvas);

/// <summary>A picture's name and the painter that draws it.</summary>
internal readonly record struct Drawing(string Name, Painter Paint);
