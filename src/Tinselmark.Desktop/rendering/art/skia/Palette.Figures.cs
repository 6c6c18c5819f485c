using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

// Santa, the creatures that fly against him, and what burns: his flame, the comets, explosions.
internal static partial class Palette
{
    public static class Santa
    {
        public static readonly SKColor Coat = Red;
        public static readonly SKColor CoatShade = RedDark;
        public static readonly SKColor Mitten = new(0x1E, 0x7A, 0x40);
        public static readonly SKColor Boot = new(0x2E, 0x22, 0x28);
        public static readonly SKColor Sole = new(0x1A, 0x12, 0x16);
        public static readonly SKColor Belt = new(0x26, 0x1C, 0x22);
        public static readonly SKColor Strap = new(0x5A, 0x3A, 0x2A);
        public static readonly SKColor StrapLight = new(0x8A, 0x5A, 0x3A);
        public static readonly SKColor FaceLight = new(0xFF, 0xE2, 0xC8);
        public static readonly SKColor Nose = new(0xE8, 0x70, 0x6A);
        public static readonly SKColor NoseLight = new(0xFF, 0xA8, 0x98);
        public static readonly SKColor Mouth = new(0x9A, 0x22, 0x2E);
        public static readonly SKColor TankShade = new(0x8A, 0x98, 0xB0);
        public static readonly SKColor NozzleDark = new(0x3A, 0x44, 0x58);
        public static readonly SKColor NozzleGlow = new(0xFF, 0xD0, 0x60);
        /// <summary>The soft light behind the menu's Santa.</summary>
        public static readonly SKColor Backlight = new(0xFF, 0xE8, 0xB0);
    }

    /// <summary>The jet pack's flame: three tongues, each from its core colour to its edge.</summary>
    public static class Flame
    {
        public static readonly SKColor Glow = new(0xFF, 0x8A, 0x2A, 0x90);
        public static readonly SKColor OuterEdge = new(0xFF, 0x4A, 0x1E);
        public static readonly SKColor OuterCore = new(0xFF, 0x9A, 0x2A);
        public static readonly SKColor MiddleEdge = new(0xFF, 0xA8, 0x2A);
        public static readonly SKColor MiddleCore = new(0xFF, 0xE0, 0x5A);
        public static readonly SKColor InnerEdge = new(0xFF, 0xF6, 0xC8);
    }

    /// <summary>The dark flying creature.</summary>
    public static class Creature
    {
        public static readonly SKColor Hide = new(0x3A, 0x22, 0x52);
        public static readonly SKColor HideLight = new(0x6A, 0x44, 0x8E);
        public static readonly SKColor HideDark = new(0x1C, 0x10, 0x2A);
        public static readonly SKColor Membrane = new(0x58, 0x30, 0x7A);
        public static readonly SKColor EarInside = new(0xB0, 0x5C, 0x9A);
        public static readonly SKColor Aura = new(0xA0, 0x50, 0xFF);
        public static readonly SKColor EyeGlow = new(0xFF, 0xE0, 0x40);
        public static readonly SKColor EyeHot = new(0xFF, 0x80, 0x20);
    }

    public static class Comet
    {
        public static readonly SKColor TailGlow = new(0xFF, 0x70, 0x20, 0xA0);
        public static readonly SKColor TailOuter = new(0xE8, 0x30, 0x18);
        public static readonly SKColor TailMiddle = new(0xFF, 0x90, 0x20);
        public static readonly SKColor TailInner = new(0xFF, 0xE8, 0x80);
        public static readonly SKColor Ember = new(0xFF, 0xC0, 0x40);
        public static readonly SKColor EmberCore = new(0xFF, 0xF4, 0xC0);
        public static readonly SKColor RockGlow = new(0xFF, 0x9A, 0x30, 0xC0);
        public static readonly SKColor RockLight = new(0x8A, 0x62, 0x56);
        public static readonly SKColor Rock = new(0x4E, 0x34, 0x34);
        public static readonly SKColor RockDark = new(0x2A, 0x1A, 0x1E);
        public static readonly SKColor Pit = RockDark.WithAlpha(0xA0);
        public static readonly SKColor Heat = new(0xFF, 0xB0, 0x40, 0xD0);
        public static readonly SKColor HeatFade = new(0xFF, 0x60, 0x20, 0x00);
    }

    /// <summary>An explosion's frames, from the first flash to the fading smoke.</summary>
    public static class Explosion
    {
        public static readonly SKColor FlashGlow = new(0xFF, 0xE0, 0x80, 0xE0);
        public static readonly SKColor Spark = new(0xFF, 0xE8, 0x90);
        public static readonly SKColor BurstGlow = new(0xFF, 0xB0, 0x40, 0xE0);
        public static readonly SKColor BurstEdge = new(0xFF, 0x90, 0x20);
        public static readonly SKColor BurstCore = new(0xFF, 0xD0, 0x50);
        public static readonly SKColor BlastGlow = new(0xFF, 0x90, 0x30, 0xF0);
        public static readonly SKColor BlastEdge = new(0xE8, 0x40, 0x18);
        public static readonly SKColor BlastCore = new(0xFF, 0x8A, 0x20);
        public static readonly SKColor FlareEdge = new(0xFF, 0xA0, 0x20);
        public static readonly SKColor FlareCore = new(0xFF, 0xD8, 0x50);
        public static readonly SKColor Heart = new(0xFF, 0xF0, 0xA0);
        public static readonly SKColor DyingGlow = new(0xFF, 0x90, 0x30, 0x90);
        public static readonly SKColor Smoke = new(0xC8, 0xBC, 0xC8);
        public static readonly SKColor SmokeShade = new(0x6A, 0x5E, 0x70);
    }
}
