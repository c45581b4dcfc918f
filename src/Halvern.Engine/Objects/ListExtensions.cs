namespace Halvern.Engine.Objects;

internal static class ListExtensions
{
    /// <summary>Insertion sort: stable and allocation-free, and fast for the short, nearly sorted batches it sees.</summary>
    public static void StableSort<T>(this List<T> list, Comparison<T> comparison)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && comparison(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
