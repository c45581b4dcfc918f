using System.Globalization;
using System.Numerics;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Synchronization;

namespace Halvern.Global.Synchronization;

/// <summary>
/// One-line syncs of the game's common values. Vectors and ticks are written as flat members of the enclosing
/// object ("pos.x", "pos.y"; "time.ticks"), not as a nested object.
/// </summary>
public static class SynchronizationExtensions
{
    public static void SyncVector2(this State state, string id, ref Vector2 value)
    {
        var x = value.X;
        var y = value.Y;
        state.SyncFloat(id + ".x", ref x);
        state.SyncFloat(id + ".y", ref y);
        value = new Vector2(x, y);
    }

    public static void SyncVector3(this State state, string id, ref Vector3 value)
    {
        var x = value.X;
        var y = value.Y;
        var z = value.Z;
        state.SyncFloat(id + ".x", ref x);
        state.SyncFloat(id + ".y", ref y);
        state.SyncFloat(id + ".z", ref z);
        value = new Vector3(x, y, z);
    }

    /// <summary>
    /// A duration's tick count (100 ns units) as decimal text under id + ".ticks", so that the full 64-bit range
    /// survives the JSON text, whose reader makes every integer a 32-bit int. Stored text that is no 64-bit integer is
    /// logged and leaves the value unchanged.
    /// </summary>
    public static void SyncTimeTicks(this State state, string id, ref TimeTicks value)
    {
        var text = value.Ticks.ToString(CultureInfo.InvariantCulture);
        state.SyncString(id + ".ticks", ref text);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            value = new TimeTicks(parsed);
        }
        else
        {
            Logger.Default.LogError("Error syncing '" + id + "' parameter. Couldn't parse long value");
        }
    }

    public static void SetDateTime(this DictionaryNode node, string id, DateTime dateTime) =>
        node.SetString(id, DateTimeSynchronizer.ToText(dateTime));

    /// <summary>Parsed with the invariant culture, kind unspecified.</summary>
    public static DateTime GetDateTime(this DictionaryNode node, string id) =>
        DateTimeSynchronizer.FromText(node.GetString(id));
}
