using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>
/// Every colour the painters use: the few that every picture shares, so the whole game reads as one
/// style, here; each subject's own in the other parts of the class, grouped by what they paint.
/// </summary>
internal static partial class Palette
{
    // Outlines are a deep plum rather than black: softer, and they still read at small sizes.
    public static readonly SKColor Ink = new(0x2A, 0x14, 0x2E);

    public static readonly SKColor Red = new(0xE0, 0x25, 0x35);
    public static readonly SKColor RedLight = new(0xFF, 0x5A, 0x5A);
    public static readonly SKColor RedDark = new(0x9C, 0x10, 0x22);
    public static readonly SKColor RedDeep = new(0x5E, 0x08, 0x16);

    public static readonly SKColor Green = new(0x2E, 0xA0, 0x4E);
    public static readonly SKColor GreenLight = new(0x6C, 0xD6, 0x6E);
    public static readonly SKColor GreenDark = new(0x14, 0x5E, 0x32);
    public static readonly SKColor GreenDeep = new(0x0A, 0x36, 0x20);

    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x3A);
    public static readonly SKColor GoldLight = new(0xFF, 0xEE, 0x9A);
    public static readonly SKColor GoldDark = new(0xC0, 0x7A, 0x10);
    public static readonly SKColor GoldDeep = new(0x7A, 0x44, 0x06);

    public static readonly SKColor Snow = new(0xFA, 0xFC, 0xFF);
    public static readonly SKColor SnowShade = new(0xC8, 0xD8, 0xF0);
    public static readonly SKColor SnowDeep = new(0x9C, 0xB2, 0xD8);

    public static readonly SKColor Skin = new(0xFF, 0xD2, 0xB0);
    public static readonly SKColor SkinShade = new(0xF0, 0xA8, 0x88);
    public static readonly SKColor Cheek = new(0xFF, 0x8A, 0x8A);

    public static readonly SKColor Night = new(0x0C, 0x12, 0x3A);
    public static readonly SKColor NightDeep = new(0x05, 0x07, 0x1C);
    public static readonly SKColor NightBlue = new(0x1F, 0x3A, 0x8A);

    public static readonly SKColor Window = new(0xFF, 0xD8, 0x5A);
    public static readonly SKColor WindowHot = new(0xFF, 0xF4, 0xB8);

    public static readonly SKColor Blue = new(0x2A, 0x5C, 0xC8);
    public static readonly SKColor BlueLight = new(0x6C, 0xA8, 0xFF);
    public static readonly SKColor BlueDeep = new(0x12, 0x24, 0x66);

    public static readonly SKColor Steel = new(0xB8, 0xC4, 0xD6);
    public static readonly SKColor SteelDark = new(0x5C, 0x6A, 0x84);

    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Clear = SKColors.Transparent;

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f + 0.5f, 0, 255));

    /// <summary>The colour part way from a to b.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t + 0.5f),
        (byte)(a.Green + (b.Green - a.Green) * t + 0.5f),
        (byte)(a.Blue + (b.Blue - a.Blue) * t + 0.5f),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t + 0.5f));
}
