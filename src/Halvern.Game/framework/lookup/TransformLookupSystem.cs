using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Lookup;

/// <summary>
/// Answers which scene object currently stands for a <see cref="TransformLookupId"/>: the target of the most recently
/// registered registrator of the id that is still registered.
/// </summary>
public sealed class TransformLookupSystem : BaseBehaviour
{
    private readonly Dictionary<TransformLookupId, List<TransformLookupRegistrator>> _register = new(ReferenceEqualityComparer.Instance);

    public void Register(TransformLookupRegistrator registrator)
    {
        var id = registrator.Id;
        if (id is null)
        {
            Engine.Log.Error($"TransformLookupSystem: TransformLookupRegistrator {registrator} has no id.");
            return;
        }

        if (!_register.TryGetValue(id, out var list))
        {
            list = new List<TransformLookupRegistrator>(1);
            _register.Add(id, list);
        }

        if (list.Contains(registrator))
        {
            Engine.Log.Error($"TransformLookupSystem: TransformLookupRegistrator {registrator} for id {id} is already registered.");
            return;
        }

        list.Add(registrator);
    }

    /// <summary>Removes the registrator from its id's list; the emptied list stays.</summary>
    public void Unregister(TransformLookupRegistrator registrator)
    {
        if (registrator.Id is not null && _register.TryGetValue(registrator.Id, out var list))
        {
            list.Remove(registrator);
        }
    }

    /// <summary>The target of the id's latest registrator; null when none is registered.</summary>
    public SceneObject? FindTransform(TransformLookupId id) =>
        _register.TryGetValue(id, out var list) && list.Count > 0 ? list[^1].TargetTransform : null;
}
