using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Notes in the debug log when the primary button goes down or up.</summary>
public sealed class SantaAnimController : Behaviour
{
    protected override void Update()
    {
        if (Input.PointerWentDown) Log.LogDebug("Playing Up Anim");
        else if (Input.PointerWentUp) Log.LogDebug("Playing Down Anim");
    }
}
