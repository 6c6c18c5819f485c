using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The gameplay scene's counterpart of the background widening; the valley needs none.</summary>
public sealed class AjustResolution_GamePlay : Behaviour
{
}
