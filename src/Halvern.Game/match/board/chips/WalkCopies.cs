namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// The arrays the walks over a chip's impact controllers and a cell's impacts copy into: one per nesting level of the
/// thread (a walk started from inside another takes the next), kept and made larger only for a walk longer than any
/// before at its level. Unlike the shared array pool, it never trims after a collection nor makes per-thread stores
/// anew, so a walk of a size its level has met makes nothing. Rent and return strictly nest (try/finally).
/// </summary>
internal static class WalkCopies<T> where T : class
{
    private const int FirstLength = 8;

    [ThreadStatic] private static T[]?[]? _levels;
    [ThreadStatic] private static int _depth;

    /// <summary>
    /// Makes the thread's store and its outermost level's array now (the first walk on a thread made them, its store in
    /// the runtime's thread statics as well), for an owner set up ahead of play.
    /// </summary>
    public static void Prewarm()
    {
        var levels = _levels ??= new T[]?[4];
        levels[0] ??= new T[FirstLength];
    }

    public static T[] Rent(int count)
    {
        var levels = _levels ??= new T[]?[4];
        if (_depth == levels.Length)
        {
            Array.Resize(ref levels, levels.Length * 2);
            _levels = levels;
        }

        var copy = levels[_depth];
        if (copy is null || copy.Length < count) levels[_depth] = copy = new T[Math.Max(FirstLength, count)];
        _depth++;
        return copy;
    }

    /// <summary>Gives back the innermost level's array, its first <paramref name="count"/> entries cleared.</summary>
    public static void Return(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        _depth--;
    }
}
