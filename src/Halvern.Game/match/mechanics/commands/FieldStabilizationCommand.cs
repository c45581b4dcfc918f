/*
 * Yields the stabilization system's wait to whoever runs the routine; injection must come first,
 * as it supplies both that system and the id.
 */
using System.Collections;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Serialization;
using Halvern.Match.FieldStabilization;

namespace Halvern.Match;

/// <summary>Holds the queue until the board has settled: ends at once on a stable board. Serialised as (id).</summary>
public sealed class FieldStabilizationCommand : ICommand, IInjectable
{
    private string? _id;
    private FieldStabilizationSystem? _fieldStabilizationSystem;

    public string Id => _id!;

    public void InjectDependencies(DependencyContainer container)
    {
        // Each injection draws a new id, so injecting after Deserialize would lose the one read.
        _id = CommandValues.NewId();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
    }

    public IEnumerator Execute()
    {
        // Checked at the routine's first step, not when Execute is called; without injection there
        // is no wait.
        if (_fieldStabilizationSystem is null || _fieldStabilizationSystem.IsFieldStable) yield break;
        yield return _fieldStabilizationSystem.WaitForStability(FieldStabilizationHandlerOrder.Commands);
    }

    public void Serialize(IObjectsSerializationStream stream) => stream.WriteNext(_id);

    public void Deserialize(IObjectsSerializationStream stream)
    {
        // A null value is accepted and clears the id; a non-string is logged and the previous id
        // stays.
        if (CommandValues.TryReadId(stream, out var id)) _id = id;
        else CommandValues.Refuse(null, nameof(FieldStabilizationCommand), "the id is not text");
    }
}
