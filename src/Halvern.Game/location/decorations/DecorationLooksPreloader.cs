using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;

namespace Halvern.Location.Decorations;

/// <summary>
/// Holds the location's load back until the decorations' current looks are there: while its scene loads it preloads
/// everything below the decorations' root on the map (each decoration presenter preloads its current skin's look).
/// Without a root set it takes the first root object of its scene that holds the decorations' root.
/// </summary>
public sealed class DecorationLooksPreloader : BaseBehaviour, ISceneLoadable
{
    [Setting] private SceneObject? _decorations;

    public SceneObject? Decorations { get => _decorations; set => _decorations = value; }

    public BaseAsyncProcess Load()
    {
        _decorations ??= FindDecorations();
        return (_decorations is null ? null : new ResourceLoaderHub(this).Preload(_decorations)) ?? CompletedAsyncProcess.Instance;
    }

    private SceneObject? FindDecorations()
    {
        if (Owner.Scene is not { } scene) return null;
        foreach (var root in scene.Roots)
        {
            if (root.Transform.FindPath(LocationDecorations.RootName) is { } found) return found.Owner;
        }

        return null;
    }
}
