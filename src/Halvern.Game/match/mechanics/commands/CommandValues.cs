using Halvern.Engine.Maths;
using Halvern.Global.Utils.Serialization;
using Halvern.Match.Grid;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Match;

/// <summary>
/// Reading the values of a serialised board command. A stream is outside input: every value is checked, and a
/// position becomes a cell only through <see cref="GridSystem.GetCell"/>, never as an index into the grid's storage.
/// </summary>
internal static class CommandValues
{
    public static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>A string id, or none; any other value is refused.</summary>
    public static bool TryReadId(IObjectsSerializationStream stream, out string? id)
    {
        var value = stream.ReadNext();
        id = value as string;
        return value is null || id is not null;
    }

    public static bool TryReadInt(IObjectsSerializationStream stream, out int result)
    {
        switch (stream.ReadNext())
        {
            case int i:
                result = i;
                return true;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                result = (int)l;
                return true;
            default:
                result = 0;
                return false;
        }
    }

    public static bool TryReadPosition(IObjectsSerializationStream stream, out Int2 position)
    {
        var hasX = TryReadInt(stream, out var x);
        var hasY = TryReadInt(stream, out var y);
        position = new Int2(x, y);
        return hasX && hasY;
    }

    /// <summary>The cell anywhere on the grid (not only the current zone), or none.</summary>
    public static CellComponent? FindCell(GridSystem? grid, Int2 position) => grid?.GetCell(position, false);

    public static void Refuse(GridSystem? grid, string commandName, string reason) =>
        (grid?.Engine ?? EngineInstance.Running)?.Log.Error($"{commandName} read from a stream is refused and will do nothing: {reason}");
}
