using System.Globalization;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>
/// A UTC date in the save's date format. A stored value that is no date reads as the no-activation value with one
/// warning naming the key, so a damaged entry never stops the rest of the state from loading.
/// </summary>
public sealed class TolerantUtcDateSynchronizer(string owner) : ISynchronizer<DateTime>
{
    private const string Format = "MM/dd/yyyy HH:mm:ss";

    public Node Serialize(DateTime value) => new ValueNode<string>(value.ToString(Format, CultureInfo.InvariantCulture));

    public DateTime Deserialize(Node node)
    {
        if (node is ValueNode<string> { Value: { } text }
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            return DateTime.SpecifyKind(date, DateTimeKind.Utc);
        }

        Logger.Default.LogWarning("[TLE] " + owner + ": stored ActivationTime is not a date; read as no activation.");
        return TimeSystem.MinValueUtc;
    }
}
