using System.Globalization;

namespace Halvern.DevTools;

/// <summary>
/// A debug identity of an object: a running number from a process-wide counter starting at 0 (taken atomically, so
/// parallel runs get distinct numbers, never a repeated one).
/// </summary>
public sealed class ObjectId
{
    private static int _next = -1;

    public ObjectId() => Id = Interlocked.Increment(ref _next);

    public int Id { get; }

    /// <summary>"Id: {n}".</summary>
    public string IdFormat => string.Format(CultureInfo.InvariantCulture, "Id: {0}", Id);

    public override string ToString() => Id.ToString(CultureInfo.InvariantCulture);
}
