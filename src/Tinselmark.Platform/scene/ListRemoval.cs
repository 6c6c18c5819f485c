namespace Tinselmark.Platform;

internal static class ListRemoval
{
    /// <summary>
    /// Removes the first entry that is this very object. Unlike List.Remove it needs no equality
    /// comparer, whose first use for a type allocates in the middle of play.
    /// </summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
