using Halvern.Global.Utils;

namespace Halvern.SceneLoading;

/// <summary>
/// Orders scenes for disposal and unloading: with <c>slaveToMaster</c> a scene that depends on another, or is a part of
/// another, comes before it. Most pairs compare equal; it is no total order.
/// </summary>
public sealed class SceneDependenciesComparer : IComparer<SceneReference>
{
    private readonly bool _slaveToMaster;
    private readonly LoadingDependenciesData _dependenciesData;
    private readonly HashSet<SceneReference> _visited = new();

    public SceneDependenciesComparer(LoadingDependenciesData dependenciesData, bool slaveToMaster)
    {
        _dependenciesData = dependenciesData;
        _slaveToMaster = slaveToMaster;
    }

    public int Compare(SceneReference? a, SceneReference? b)
    {
        if (a is null || b is null || a == b) return 0;
        var raw = 0;
        if (DependsOn(a, b, searchParts: false)) raw = 1;
        else if (DependsOn(b, a, searchParts: false) || HasPart(a, b)) raw = -1;
        else if (HasPart(b, a)) raw = 1;
        return _slaveToMaster ? -raw : raw;
    }

    private bool DependsOn(SceneReference scene, SceneReference sought, bool searchParts)
    {
        _visited.Clear();
        return _dependenciesData.ContainsDependency(scene, sought, searchParts, _visited);
    }

    private bool HasPart(SceneReference scene, SceneReference part)
    {
        _visited.Clear();
        return _dependenciesData.ContainsPart(scene, part, _visited);
    }
}
