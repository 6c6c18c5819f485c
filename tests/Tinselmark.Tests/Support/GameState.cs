namespace Tinselmark.Tests;

/// <summary>
/// Writes a figure the game keeps for itself to write (a run's gifts, the bombs left, whether the laser
/// is on), for a test's starting point or a fault it plants. The game shows these to anyone and lets
/// only itself change them.
/// </summary>
internal static class GameState
{
    public static void Set<T>(object owner, string property, T value)
    {
        var info = owner.GetType().GetProperty(property) ?? throw new MissingMemberException(owner.GetType().Name, property);
        info.SetValue(owner, value);
    }
}
