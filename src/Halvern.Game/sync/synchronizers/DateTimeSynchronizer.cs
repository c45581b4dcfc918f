using System.Globalization;

namespace Halvern.Synchronization;

/// <summary>
/// A date as invariant-culture text "MM/dd/yyyy HH:mm:ss": whole seconds, kind not written. Read back with an
/// unspecified kind.
/// </summary>
public class DateTimeSynchronizer : ISynchronizer<DateTime>
{
    internal const string Format = "MM/dd/yyyy HH:mm:ss";

    internal static string ToText(DateTime date) => date.ToString(Format, CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">The text is no date.</exception>
    internal static DateTime FromText(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None), DateTimeKind.Unspecified);

    public virtual Node Serialize(DateTime date) => new ValueNode<string>(ToText(date));

    /// <exception cref="InvalidCastException">The node is not a string node.</exception>
    public virtual DateTime Deserialize(Node node) => FromText(((ValueNode<string>)node).Value);
}
