using Halvern.Engine.Objects;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Story.Mirroring;

/// <summary>
/// The run's one registry of mirror objects by id, shared by every scene below the global one. Several mirrors may
/// share an id; lists keep registration order and may hold mirrors destroyed with their scene, which every lookup
/// skips. Registering appends without a duplicate check; unregistering always raises its event. Ids are keys only.
/// </summary>
public sealed class MirrorObjectsRegistrator : IMirrorObjectsRegistrator
{
    private readonly Dictionary<string, List<MirrorObject>> _instanceObjects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<IMirrorInstanceLoader>> _instanceLoaders = new(StringComparer.Ordinal);

    public event Action<MirrorObject>? OnMirrorObjectRegistered;

    public event Action<MirrorObject>? OnMirrorObjectUnregistered;

    public void Register(MirrorObject mirrorObject)
    {
        if (!_instanceObjects.TryGetValue(mirrorObject.InstanceId, out var list)) _instanceObjects[mirrorObject.InstanceId] = list = [];
        list.Add(mirrorObject);
        OnMirrorObjectRegistered?.Invoke(mirrorObject);
    }

    public void UnRegister(MirrorObject mirrorObject)
    {
        if (_instanceObjects.TryGetValue(mirrorObject.InstanceId, out var list)) list.Remove(mirrorObject);
        OnMirrorObjectUnregistered?.Invoke(mirrorObject);
    }

    /// <summary>The alive mirrors of the id in registration order; none when there are none (logged unless silent).</summary>
    public List<MirrorObject>? GetMirrorObjectsList(string instanceId, bool isSilent)
    {
        List<MirrorObject>? alive = null;
        if (_instanceObjects.TryGetValue(instanceId, out var list))
        {
            foreach (var mirror in list)
            {
                if (Alive.Is(mirror)) (alive ??= []).Add(mirror);
            }
        }
        if (alive is null && !isSilent) Logger.Default.LogError("Mirror object instance '" + instanceId + "' is not found.");
        return alive;
    }

    /// <summary>The one alive mirror of the id; none when there is none (logged unless silent) or several (logged always).</summary>
    public MirrorObject? GetMirrorObject(string instanceId, bool isSilent)
    {
        var list = GetMirrorObjectsList(instanceId, isSilent);
        if (list is null) return null;
        if (list.Count > 1)
        {
            Logger.Default.LogError("Found multiple instances of mirror object '" + instanceId + "'.");
            return null;
        }
        return list[0];
    }

    /// <summary>
    /// The mirrored objects of the id that are a T, in registration order. A mirror of another type is logged and
    /// skipped; one whose mirrored object is unset is logged for the designers and skipped.
    /// </summary>
    public List<T> GetInstanceObjectsList<T>(string instanceId) where T : class
    {
        var result = new List<T>();
        var mirrors = GetMirrorObjectsList(instanceId, isSilent: false);
        if (mirrors is null) return result;
        foreach (var mirror in mirrors)
        {
            var mirrored = mirror.MirroredObject;
            if (mirrored is T typed && Alive.Is(mirrored))
            {
                result.Add(typed);
            }
            else if (!Alive.Is(mirrored))
            {
                Logger.Default.LogError("[DESIGNERS] Mirrored object is not set for mirror '" + instanceId + "'");
            }
            else
            {
                Logger.Default.LogError("[PROGRAMMERS] Mirror '" + instanceId + "': incorrect type! It is '" + mirrored!.GetType().Name +
                    "' but should be '" + typeof(T).Name + "'");
            }
        }
        return result;
    }

    public IEnumerable<T> GetInstanceObjects<T>(string instanceId) where T : class => GetInstanceObjectsList<T>(instanceId);

    /// <summary>The single mirrored T of the id; none when there is none or several (logged).</summary>
    public T? GetInstanceObject<T>(string instanceId) where T : class
    {
        var list = GetInstanceObjectsList<T>(instanceId);
        if (list.Count > 1)
        {
            Logger.Default.LogError("Found multiple instances of mirror object '" + instanceId + "'.");
            return null;
        }
        return list.Count == 1 ? list[0] : null;
    }

    public void RegisterInstanceLoader(string mirrorId, IMirrorInstanceLoader loader)
    {
        if (!_instanceLoaders.TryGetValue(mirrorId, out var list)) _instanceLoaders[mirrorId] = list = [];
        list.Add(loader);
    }

    public void UnregisterInstanceLoader(IMirrorInstanceLoader loader)
    {
        foreach (var list in _instanceLoaders.Values) list.Remove(loader);
    }

    /// <summary>A group over what each loader of the id gives, asked once each in order; none when no loader ever registered for it.</summary>
    public IResourceHandle? LoadInstance(string mirrorId)
    {
        if (!_instanceLoaders.TryGetValue(mirrorId, out var loaders)) return null;
        var handles = new IResourceHandle?[loaders.Count];
        for (var i = 0; i < handles.Length; i++) handles[i] = loaders[i].LoadInstance(mirrorId);
        return new GroupResourceHandle(handles);
    }
}
