using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// A reference to an event in a save: the event's asset name, read back only among the event system's own events,
/// so a stored text never leads anywhere else.
/// </summary>
public sealed class TLESynchronizer : IInjectable, ISynchronizer<TLE?>, IKeySynchronizer<TLE?>
{
    private TLESystem? _tleSystem;

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public Node Serialize(TLE? value) => new ValueNode<string>(value?.Name ?? "");

    public TLE? Deserialize(Node node) => node is ValueNode<string> { Value: { } name } ? Deserialize(name) : null;

    public TLE? Deserialize(string id)
    {
        if (_tleSystem is null) return null;
        foreach (var tle in _tleSystem.TLEs.Keys)
        {
            if (string.Equals(tle.Name, id, StringComparison.Ordinal)) return tle;
        }

        return null;
    }

    string IKeySynchronizer<TLE?>.Serialize(TLE? key) => key?.Name ?? "";
}
