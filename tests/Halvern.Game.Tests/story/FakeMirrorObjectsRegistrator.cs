using Halvern.Story;

namespace Halvern.Game.Tests.story;

/// <summary>
/// A mirror registry the test fills: <see cref="Register"/> adds a mirror and announces it; instance loaders are kept
/// per id in registration order.
/// </summary>
internal sealed class FakeMirrorObjectsRegistrator : IMirrorObjectsRegistrator
{
    private readonly List<MirrorObject> _mirrors = [];

    public event Action<MirrorObject>? OnMirrorObjectRegistered;

    public Dictionary<string, List<IMirrorInstanceLoader>> InstanceLoaders { get; } = new(StringComparer.Ordinal);

    public void RegisterInstanceLoader(string mirrorId, IMirrorInstanceLoader loader)
    {
        if (!InstanceLoaders.TryGetValue(mirrorId, out var loaders)) InstanceLoaders[mirrorId] = loaders = [];
        loaders.Add(loader);
    }

    public void UnregisterInstanceLoader(IMirrorInstanceLoader loader)
    {
        foreach (var loaders in InstanceLoaders.Values) loaders.Remove(loader);
    }

    public MirrorObject? GetMirrorObject(string instanceId, bool isSilent)
    {
        var found = _mirrors.FindAll(m => m.InstanceId == instanceId);
        return found.Count == 1 ? found[0] : null;
    }

    public void Register(MirrorObject mirror)
    {
        _mirrors.Add(mirror);
        OnMirrorObjectRegistered?.Invoke(mirror);
    }
}
