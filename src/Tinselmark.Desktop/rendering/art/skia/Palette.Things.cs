using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

// The heads-up display, the powers, the gifts' papers and the About screen's parchment.
internal static partial class Palette
{
    public static class Hud
    {
        public static readonly SKColor HealthFill = new(0xD8, 0x10, 0x2E);
        public static readonly SKColor HealthFillEnd = new(0xFF, 0x7A, 0xA8);
        public static readonly SKColor HeartLight = new(0xFF, 0x8A, 0x9A);
        public static readonly SKColor MeterFill = new(0xDC, 0xE4, 0xEE);
        public static readonly SKColor Groove = new(0x05, 0x04, 0x10, 0xD0);
        public static readonly SKColor GrooveLight = new(0x20, 0x18, 0x38, 0xD0);
        /// <summary>The top of a dark panel, shading down to <see cref="NightDeep"/>.</summary>
        public static readonly SKColor PanelTop = new(0x2A, 0x1E, 0x4A);
        /// <summary>The festive panels' red cloth where the light falls.</summary>
        public static readonly SKColor Cloth = new(0xB8, 0x1C, 0x30);
        public static readonly SKColor FlagPole = new(0xE8, 0xD0, 0xA0);
        public static readonly SKColor FlagPoleShade = new(0x9A, 0x70, 0x40);
        public static readonly SKColor Fuse = new(0xC8, 0xA8, 0x80);
        public static readonly SKColor FuseGlow = new(0xFF, 0xD0, 0x50, 0xF0);
        public static readonly SKColor BoltGlow = new(0xFF, 0x40, 0xA0, 0xF0);
        public static readonly SKColor Bolt = new(0xFF, 0x70, 0xC0);
        public static readonly SKColor BoltEndGlow = new(0xFF, 0x80, 0xC8, 0xC0);
    }

    /// <summary>The golden star and the laser beam.</summary>
    public static class Powers
    {
        public static readonly SKColor StarGlow = new(0xFF, 0xD8, 0x60);
        public static readonly SKColor BeamGlow = new(0xFF, 0x30, 0x90, 0x90);
        public static readonly SKColor BeamGlowClear = new(0xFF, 0x20, 0x80, 0x00);
        public static readonly SKColor BeamHeart = new(0xFF, 0x50, 0x70, 0xE0);
        public static readonly SKColor BeamCore = new(0xFF, 0xE8, 0xF4);
        public static readonly SKColor BeamCoreClear = new(0xFF, 0xB0, 0xD8, 0x00);
    }

    /// <summary>The papers and ribbons of the gifts not drawn in the shared colours.</summary>
    public static class GiftPaper
    {
        public static readonly SKColor Blue = new(0x2E, 0x7C, 0xE0);
        public static readonly SKColor BlueShade = new(0x1A, 0x46, 0x9A);
        public static readonly SKColor Silver = new(0xE8, 0xEE, 0xF6);
        public static readonly SKColor SilverShade = new(0x9A, 0xA8, 0xBE);
        public static readonly SKColor Purple = new(0x9A, 0x4C, 0xD8);
        public static readonly SKColor PurpleShade = new(0x58, 0x22, 0x8A);
    }

    public static class Parchment
    {
        public static readonly SKColor Light = new(0xFF, 0xF6, 0xDC);
        public static readonly SKColor Sheet = new(0xF6, 0xE4, 0xB8);
        public static readonly SKColor Edge = new(0xD8, 0xB8, 0x80);
        public static readonly SKColor Outline = new(0x7A, 0x52, 0x2A);
        public static readonly SKColor Fibre = new(0xB0, 0x8A, 0x50, 0x14);
        public static readonly SKColor Stain = new(0xB8, 0x8A, 0x48, 0x22);
        public static readonly SKColor Roll = new(0xE8, 0xCC, 0x94);
        public static readonly SKColor RollLight = new(0xFF, 0xF2, 0xD0);
        public static readonly SKColor RollShade = new(0xB8, 0x90, 0x58);
    }
}
