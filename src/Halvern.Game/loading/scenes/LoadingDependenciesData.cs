using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.SceneLoading;

/// <summary>
/// The scene-tree data: for each scene (by name, or every scene under a folder path) its part scenes, the scenes whose
/// contexts are its parents, its master scene and how the loading system may optimise it. A named entry always wins
/// over a folder entry; among entries of one kind the first in the list wins. It may come from a downloaded bundle,
/// so every walk over it keeps a visited set and ends on cycles.
/// </summary>
[DataType("LoadingDependenciesData")]
public sealed class LoadingDependenciesData : DataAsset
{
    [Setting] private List<SceneDependencies> _scenesDependencies = new();
    [Setting] private List<ScenesFolderDependencies> _sceneFoldersDependencies = new();

    public LoadingDependenciesData()
    {
    }

    /// <summary>Data made in code under an asset id (tools and tests); content makes it from its definition.</summary>
    public LoadingDependenciesData(string id)
    {
        Id = id;
        Name = id[(id.LastIndexOf('/') + 1)..];
    }

    public List<SceneDependencies> ScenesDependenciesList => _scenesDependencies;

    public List<ScenesFolderDependencies> SceneFoldersDependenciesList => _sceneFoldersDependencies;

    /// <summary>What an entry tells about its scene.</summary>
    public interface IDependencies
    {
        IReadOnlyList<SceneReference> Parts { get; }

        IReadOnlyList<SceneReference> Dependencies { get; }

        SceneReference? MasterScene { get; }

        SceneOptimizationPolicy PreloadOptimizationPolicy { get; }

        SceneOptimizationPolicy UnloadOptimizationPolicy { get; }

        bool PreserveContextActive { get; }

        bool IsStatic { get; }
    }

    /// <summary>The entry of the scene: by name first, else the first folder entry whose path begins the scene's.</summary>
    public IDependencies? FindSceneDependencies(SceneReference scene)
    {
        foreach (var entry in _scenesDependencies)
        {
            if (entry.Scene == scene) return entry;
        }

        var path = scene.AssetPath;
        foreach (var entry in _sceneFoldersDependencies)
        {
            if (entry.FolderPath.Length > 0 && path.StartsWith(entry.FolderPath, StringComparison.Ordinal)) return entry;
        }

        return null;
    }

    /// <summary>
    /// Appends the scene's tree, depth first: with <paramref name="collectDependencies"/> its dependencies' trees, then
    /// the scene, then with <paramref name="collectParts"/> its parts' trees. A scene already listed is not listed again.
    /// </summary>
    public void CollectSceneTree(SceneReference scene, List<SceneReference> scenes, bool collectDependencies, bool collectParts)
    {
        _entered.Clear();
        CollectSceneTree(scene, scenes, collectDependencies, collectParts, _entered);
    }

    // The scenes whose collection has begun: a cycle in the data ends at the first repeated scene.
    private readonly HashSet<SceneReference> _entered = new();

    private void CollectSceneTree(SceneReference scene, List<SceneReference> scenes, bool collectDependencies, bool collectParts, HashSet<SceneReference> entered)
    {
        if (scenes.Contains(scene) || !entered.Add(scene)) return;
        var entry = FindSceneDependencies(scene);
        if (entry is null)
        {
            scenes.Add(scene);
            return;
        }

        if (collectDependencies)
        {
            foreach (var dependency in entry.Dependencies) CollectSceneTree(dependency, scenes, true, collectParts, entered);
        }

        scenes.Add(scene);
        if (!collectParts) return;
        foreach (var part in entry.Parts) CollectSceneTree(part, scenes, collectDependencies, true, entered);
    }

    /// <summary>Whether <paramref name="scene"/> depends on <paramref name="sought"/>, through dependencies (and parts when asked).</summary>
    public bool ContainsDependency(SceneReference scene, SceneReference sought, bool searchParts, HashSet<SceneReference> visited)
    {
        visited.Add(scene);
        var entry = FindSceneDependencies(scene);
        if (entry is null) return false;
        if (Contains(entry.Dependencies, sought)) return true;
        foreach (var dependency in entry.Dependencies)
        {
            if (!visited.Contains(dependency) && ContainsDependency(dependency, sought, true, visited)) return true;
        }

        if (!searchParts) return false;
        if (Contains(entry.Parts, sought)) return true;
        foreach (var part in entry.Parts)
        {
            if (!visited.Contains(part) && ContainsDependency(part, sought, true, visited)) return true;
        }

        return false;
    }

    /// <summary>Whether <paramref name="sought"/> is a part of <paramref name="scene"/>, directly or through its parts; cycles end.</summary>
    public bool ContainsPart(SceneReference scene, SceneReference sought, HashSet<SceneReference> visited)
    {
        if (!visited.Add(scene)) return false;
        var entry = FindSceneDependencies(scene);
        if (entry is null) return false;
        if (Contains(entry.Parts, sought)) return true;
        foreach (var part in entry.Parts)
        {
            if (ContainsPart(part, sought, visited)) return true;
        }

        return false;
    }

    private static bool Contains(IReadOnlyList<SceneReference> list, SceneReference scene)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == scene) return true;
        }

        return false;
    }

    /// <summary>The fields every entry has.</summary>
    public abstract class BaseSceneDependencies : IDependencies
    {
        [Setting] private List<SceneReference> _parts = new();
        [Setting] private List<SceneReference> _dependencies = new();
        // Empty unless set, as every stored entry has it: an empty master matches no scene, so it never takes a kept scene along.
        [Setting] private SceneReference? _masterScene = new();
        [Setting] private SceneOptimizationPolicy _preloadOptimizationPolicy = SceneOptimizationPolicy.WhenIsNotCritical;
        [Setting] private SceneOptimizationPolicy _unloadOptimizationPolicy = SceneOptimizationPolicy.WhenIsNotCritical;
        [Setting] private bool _preserveContextActive;
        [Setting] private bool _isStatic;

        public IReadOnlyList<SceneReference> Parts => _parts;

        public IReadOnlyList<SceneReference> Dependencies => _dependencies;

        public SceneReference? MasterScene => _masterScene;

        public SceneOptimizationPolicy PreloadOptimizationPolicy => _preloadOptimizationPolicy;

        public SceneOptimizationPolicy UnloadOptimizationPolicy => _unloadOptimizationPolicy;

        public bool PreserveContextActive => _preserveContextActive;

        public bool IsStatic => _isStatic;

        /// <summary>Sets the entry up in code (tests and tools); content fills the same fields.</summary>
        public void Configure(IEnumerable<SceneReference>? parts = null, IEnumerable<SceneReference>? dependencies = null, SceneReference? master = null,
            SceneOptimizationPolicy preload = SceneOptimizationPolicy.WhenIsNotCritical, SceneOptimizationPolicy unload = SceneOptimizationPolicy.WhenIsNotCritical,
            bool preserveContextActive = false, bool isStatic = false)
        {
            _parts = parts?.ToList() ?? new();
            _dependencies = dependencies?.ToList() ?? new();
            _masterScene = master ?? new SceneReference();
            _preloadOptimizationPolicy = preload;
            _unloadOptimizationPolicy = unload;
            _preserveContextActive = preserveContextActive;
            _isStatic = isStatic;
        }
    }

    /// <summary>The entry of one named scene.</summary>
    public sealed class SceneDependencies : BaseSceneDependencies
    {
        [Setting] private SceneReference _scene = new();

        public SceneReference Scene
        {
            get => _scene;
            set => _scene = value;
        }
    }

    /// <summary>The entry of every scene whose asset path begins with the folder path (such as the popup scenes' folder).</summary>
    public sealed class ScenesFolderDependencies : BaseSceneDependencies
    {
        [Setting] private string _folderPath = "";

        public string FolderPath
        {
            get => _folderPath;
            set => _folderPath = value ?? "";
        }
    }
}
