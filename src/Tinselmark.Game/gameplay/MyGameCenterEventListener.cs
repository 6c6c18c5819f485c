using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The platform game service's listener; it has nothing to do in this version.</summary>
public sealed class MyGameCenterEventListener : Behaviour
{
}
