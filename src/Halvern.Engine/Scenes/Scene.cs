using Halvern.Engine.Objects;

namespace Halvern.Engine.Scenes;

/// <summary>
/// A loaded scene: an ordered list of root objects. <see cref="Path"/> is its identity ("Assets/…/Name.scene");
/// <see cref="Index"/> its registration order, 0 being the entry scene.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new(8);
    private int _rootsOut;

    internal Scene(string path, int index)
    {
        Path = path;
        Index = index;
        var name = path;
        var slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        if (name.EndsWith(".scene", StringComparison.Ordinal)) name = name[..^6];
        Name = name;
    }

    public string Path { get; }

    public string Name { get; }

    public int Index { get; }

    public bool IsValid => State != SceneState.Closed;

    public bool IsLoaded => State == SceneState.Loaded;

    internal SceneState State { get; set; } = SceneState.Building;

    /// <summary>Objects of the scene can be live: the scene is loaded (or is being torn down and still runs callbacks).</summary>
    internal bool ObjectsLive => State == SceneState.Loaded;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int RootCount => _roots.Count;

    public void CopyRoots(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(_roots);
    }

    /// <summary>
    /// Room for <paramref name="count"/> more roots than the room asked for so far beyond the roots it holds now: each
    /// owner of an object that may come up to the root in play (an effect left behind by its pooled copy) asks for its
    /// own, so that the busiest moment, with all of them out, grows nothing.
    /// </summary>
    public void ReserveMoreRoots(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _rootsOut += count;
        _roots.EnsureCapacity(_roots.Count + _rootsOut);
    }

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        if (obj.Transform.WalkedBelow != 0) obj.Engine.DrawStructureChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (_roots.Remove(obj) && obj.Transform.WalkedBelow != 0) obj.Engine.DrawStructureChanged();
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        if (obj.Transform.WalkedBelow != 0) obj.Engine.DrawStructureChanged();
    }

    public override string ToString() => Path;
}

internal enum SceneState
{
    Building,
    Loaded,
    Closed,
}
