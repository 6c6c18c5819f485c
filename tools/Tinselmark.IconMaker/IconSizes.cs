namespace Tinselmark.IconMaker;

internal static class IconSizes
{
    /// <summary>What Explorer, the taskbar and the title bar pick from, at every display scale.</summary>
    public static readonly int[] Windows = [16, 20, 24, 32, 40, 48, 64, 96, 128, 256];

    /// <summary>The hicolor theme's usual sizes.</summary>
    public static readonly int[] Linux = [16, 22, 24, 32, 48, 64, 128, 256, 512];
}
