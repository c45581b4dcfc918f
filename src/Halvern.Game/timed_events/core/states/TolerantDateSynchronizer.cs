using System.Globalization;
using Halvern.Framework.Logging;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>
/// A date in the save's invariant date form, read back with <paramref name="kind"/>. A stored value that is no date
/// reads as <paramref name="fallback"/> with one warning naming the owner and the key, so a damaged entry never stops
/// the rest of the state from loading.
/// </summary>
public sealed class TolerantDateSynchronizer(string owner, string key, DateTime fallback, DateTimeKind kind) : ISynchronizer<DateTime>
{
    private const string Format = "MM/dd/yyyy HH:mm:ss";

    public Node Serialize(DateTime value) => new ValueNode<string>(value.ToString(Format, CultureInfo.InvariantCulture));

    public DateTime Deserialize(Node node)
    {
        if (node is ValueNode<string> { Value: { } text }
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            return DateTime.SpecifyKind(date, kind);
        }

        Logger.Default.LogWarning("[TLE] " + owner + ": stored " + key + " is not a date; read as " + fallback.ToString(Format, CultureInfo.InvariantCulture) + ".");
        return fallback;
    }
}
