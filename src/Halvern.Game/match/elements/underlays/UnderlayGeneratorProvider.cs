using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Halvern.Match.Underlays;

/// <summary>
/// The match scene's registry of the chips that leave an underlay when destroyed, each at most once; while it counts
/// any, more underlays may still appear, so a goal to clear every underlay cannot be reached.
/// </summary>
public sealed class UnderlayGeneratorProvider : BaseBehaviour
{
    public const string DuplicateError = "Component already exist";

    private readonly List<object> _generators = new();

    public int Count => _generators.Count;

    public void Register(object generator)
    {
        if (_generators.Contains(generator))
        {
            Logger.Default.LogError(DuplicateError, this);
            return;
        }

        _generators.Add(generator);
    }

    public void Unregister(object generator) => _generators.Remove(generator);
}
