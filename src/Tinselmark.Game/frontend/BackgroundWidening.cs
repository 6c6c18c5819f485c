using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

internal static class BackgroundWidening
{
    /// <summary>The test is on the width in pixels alone, not on the aspect.</summary>
    public static void Apply(Transform background, int screenWidth)
    {
        if (screenWidth < 800) return;
        Vector3 s = background.LocalScale;
        background.LocalScale = new Vector3(1.3f, s.Y, s.Z);
    }
}
