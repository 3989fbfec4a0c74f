namespace PondWhack.Engine.Events;

/// <summary>
/// Listener arrays are replaced, never changed in place, so a raise that is walking the old array is not
/// disturbed by listeners added or removed meanwhile.
/// </summary>
internal static class CopyOnWriteArray
{
    public static void Add<T>(ref T[] array, T item) => array = [.. array, item];

    /// <summary>Removes the first entry equal to <paramref name="item"/>; nothing when there is none.</summary>
    public static void RemoveFirst<T>(ref T[] array, T item) where T : Delegate
    {
        var index = Array.IndexOf(array, item);
        if (index >= 0)
        {
            array = [.. array[..index], .. array[(index + 1)..]];
        }
    }
}
