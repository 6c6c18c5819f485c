using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

// The sky and the valley's layers, back to front.
internal static partial class Palette
{
    public static class Sky
    {
        public static readonly SKColor Zenith = new(0x16, 0x3C, 0x9E);
        public static readonly SKColor High = new(0x3A, 0x72, 0xD0);
        public static readonly SKColor Low = new(0x8E, 0xBC, 0xF0);
        public static readonly SKColor Horizon = new(0xE4, 0xF0, 0xFF);
        public static readonly SKColor WarmHaze = new(0xFF, 0xE6, 0xD0, 0x50);
        public static readonly SKColor NightHaze = new(0x80, 0x9C, 0xFF, 0x26);
        public static readonly SKColor AuroraGreen = new(0x6B, 0xFF, 0xB0);
        public static readonly SKColor AuroraTeal = new(0x60, 0xD8, 0xFF);
        public static readonly SKColor AuroraViolet = new(0xC8, 0x8C, 0xFF);
        public static readonly SKColor MoonHalo = new(0xFF, 0xF6, 0xD8);
        public static readonly SKColor MoonGlow = new(0xFF, 0xF8, 0xE4);
        public static readonly SKColor Moon = new(0xFF, 0xFE, 0xF4);
        public static readonly SKColor MoonShade = new(0xF2, 0xEA, 0xC8);
        public static readonly SKColor MoonSea = new(0xE0, 0xD6, 0xB0, 0xB0);
        public static readonly SKColor StarWarm = new(0xFF, 0xE8, 0xB8);
        public static readonly SKColor StarCool = new(0xC8, 0xDC, 0xFF);
    }

    public static class Valley
    {
        // Layer 2: the far mountains.
        public static readonly SKColor BackRange = new(0xB4, 0xC4, 0xE2);
        public static readonly SKColor BackRangeShade = new(0x98, 0xAA, 0xD2);
        public static readonly SKColor FrontRange = new(0x8C, 0xA0, 0xCA);
        public static readonly SKColor FrontRangeShade = new(0x66, 0x7C, 0xB0);
        public static readonly SKColor RangeFoot = new(0x9C, 0xAE, 0xD4);
        public static readonly SKColor DistanceHaze = new(0xD8, 0xE4, 0xF6, 0xE0);

        // Layer 3: the hills and their small pines, paler the further they stand.
        public static readonly SKColor BackHill = new(0xE6, 0xEE, 0xFA);
        public static readonly SKColor BackHillShade = new(0xB0, 0xC2, 0xE4);
        public static readonly SKColor FrontHill = new(0xF6, 0xFA, 0xFF);
        public static readonly SKColor FrontHillShade = new(0xC4, 0xD4, 0xEE);
        public static readonly SKColor HollowShade = new(0x9C, 0xB2, 0xDE, 0x50);
        public static readonly SKColor FarPine = new(0x9A, 0xB8, 0xC8);
        public static readonly SKColor FarPineShade = new(0x6A, 0x84, 0xA6);

        // Layer 4: the village.
        public static readonly SKColor VillageSnow = new(0xF4, 0xF8, 0xFF);
        public static readonly SKColor VillageSnowShade = new(0xC8, 0xD6, 0xF0);
        public static readonly SKColor SnowLipShade = new(0xC0, 0xD0, 0xEC);
        public static readonly SKColor[] HouseWalls =
        [
            new(0xB4, 0x4A, 0x3A), new(0xD6, 0x9A, 0x52), new(0x6E, 0x86, 0xB8), new(0x5E, 0x8E, 0x64), new(0xC8, 0x6A, 0x6A),
            new(0x9A, 0x6E, 0xB0),
        ];
        public static readonly SKColor Chimney = new(0xB0, 0x52, 0x40);
        public static readonly SKColor ChimneyShade = new(0x7A, 0x32, 0x28);
        public static readonly SKColor Roof = new(0x6A, 0x30, 0x30);
        public static readonly SKColor Stone = new(0xD8, 0xCC, 0xBA);
        public static readonly SKColor StoneShade = new(0x9E, 0x92, 0x84);
        public static readonly SKColor Spire = new(0x6E, 0x86, 0xB8);
        public static readonly SKColor SpireShade = new(0x3E, 0x52, 0x80);
        public static readonly SKColor WindowDeep = new(0xFF, 0xA8, 0x30);
        public static readonly SKColor ArchWindowLow = new(0xFF, 0xB0, 0x3A);
        public static readonly SKColor Door = new(0x7A, 0x46, 0x2A);
        public static readonly SKColor DoorShade = new(0x4E, 0x2A, 0x1A);
        public static readonly SKColor LampPost = new(0x3A, 0x34, 0x48);
        public static readonly SKColor ChimneySmoke = new(0xEE, 0xF0, 0xF8);

        // Layer 5: the trees and the pines that the front end's backdrops share.
        public static readonly SKColor Pine = new(0x3C, 0x8C, 0x5C);
        public static readonly SKColor Needles = new(0x1F, 0x63, 0x46);
        public static readonly SKColor PineShade = new(0x10, 0x3E, 0x30);
        public static readonly SKColor Bark = new(0x6A, 0x43, 0x2C);
        public static readonly SKColor BarkShade = new(0x3E, 0x24, 0x18);
        public static readonly SKColor TreeSnowShade = new(0xBC, 0xCC, 0xEA);
        public static readonly SKColor TreeShadow = new(0x9C, 0xB4, 0xE0, 0x60);

        // Layer 6: the foreground snow.
        public static readonly SKColor BankEdge = new(0x7E, 0x96, 0xC8);
        public static readonly SKColor Bank = new(0xE2, 0xEC, 0xFA);
        public static readonly SKColor BankShade = new(0xB4, 0xC6, 0xE8);
        public static readonly SKColor DriftShadow = new(0x8C, 0xA4, 0xD4, 0x90);
        public static readonly SKColor DriftShade = new(0xC6, 0xD4, 0xEE);
        public static readonly SKColor WispShade = new(0xE8, 0xF0, 0xFC);
    }
}
