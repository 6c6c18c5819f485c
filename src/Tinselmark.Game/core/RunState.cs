using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// What one run shares: whether it is paused, over or being left, and what it has counted. It sits
/// on the gameplay manager's object, so each gameplay scene starts a fresh one.
/// </summary>
public sealed class RunState : Behaviour
{
    public bool IsPaused { get; internal set; }
    public bool IsOver { get; internal set; }
    /// <summary>The run is being left for the menu; nothing brings it back.</summary>
    public bool IsLeaving { get; internal set; }
    /// <summary>Distance flown, in units of 15 world units.</summary>
    public int Distance { get; internal set; }
    public int Gifts { get; internal set; }
    public int EnemiesDestroyed { get; internal set; }
}
