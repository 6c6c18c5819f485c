using System.Numerics;
using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>A tap toggle: green at normal size while the watched sprite shows entry 19, red and larger otherwise.</summary>
public sealed class Switch : Behaviour
{
    public SpriteRenderer obj = null!;

    protected override void OnTap()
    {
        Log.LogDebug("Mouse Enter");
        Renderer own = GameObject.GetComponent<Renderer>()!;
        if (obj.SpriteIndex == 19)
        {
            own.MaterialColor = new Color(0, 1, 0, 1);
            Transform.LocalScale = Vector3.One;
        }
        else
        {
            own.MaterialColor = new Color(1, 0, 0, 1);
            Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        }
    }
}
