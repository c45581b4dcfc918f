using System.Globalization;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>A local date in the save's date format; a stored value that is no date reads as unset with one warning naming the key.</summary>
public sealed class TolerantLocalDateSynchronizer(string owner, string key) : ISynchronizer<DateTime>
{
    private const string Format = "MM/dd/yyyy HH:mm:ss";

    public Node Serialize(DateTime value) => new ValueNode<string>(value.ToString(Format, CultureInfo.InvariantCulture));

    public DateTime Deserialize(Node node)
    {
        if (node is ValueNode<string> { Value: { } text }
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            return DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
        }

        Logger.Default.LogWarning("[TLE] " + owner + ": stored " + key + " is not a date; read as unset.");
        return TimeSystem.MinValue;
    }
}
