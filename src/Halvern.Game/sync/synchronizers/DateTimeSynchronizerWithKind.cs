using Halvern.Framework.Logging;

namespace Halvern.Synchronization;

/// <summary>
/// A date of a fixed kind: written as its base writes it (a date of another kind is logged and written all the same),
/// read back with that kind and the stored clock value.
/// </summary>
public sealed class DateTimeSynchronizerWithKind(DateTimeKind kind, string id) : DateTimeSynchronizer
{
    private readonly DateTimeKind _kind = kind;
    private readonly string _id = id;

    public override Node Serialize(DateTime date)
    {
        if (date.Kind != _kind)
        {
            Logger.Default.LogError(string.Format(
                "Wrong date time kind while synchronizing {0}: expected {1}, actual is {2}", _id, _kind, date.Kind));
        }

        return base.Serialize(date);
    }

    public override DateTime Deserialize(Node node) => DateTime.SpecifyKind(base.Deserialize(node), _kind);
}
