using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story.Mirroring;

namespace Halvern.Story;

/// <summary>
/// Stands, under a mirror id, for an object of its scene, so that objects of other scenes can find it. A live
/// (<see cref="MirrorFlow.Instance"/>) mirror registers in the run's registry when its scene initialises, before the
/// scene's ordinary components, and leaves it when the scene is disposed. A <see cref="MirrorFlow.Mirror"/> placeholder
/// must have been destroyed before then.
/// </summary>
public sealed class MirrorObject : BaseBehaviour, IInitable, IDisposable, IObjectLifetimeOrderProvider, IInjectable
{
    public enum MirrorFlow
    {
        Instance = 0,
        Mirror = 1,
    }

    // Settings, so that a mirror inside a template keeps its id, flow and object (mapped to the copy's own) in every copy.
    [Setting] private object? _mirroredObject;
    [Setting] private MirrorFlow _flow = MirrorFlow.Mirror;
    [Setting] private string _instanceId = MirrorObjectsIdentifiersAsset.NotSetIdentifier;
    private MirrorObjectsRegistrator? _registrator;

    /// <summary>The object the id stands for (a scene object, a component or an asset): what lookups return.</summary>
    public object? MirroredObject { get => _mirroredObject; set => _mirroredObject = value; }

    public MirrorFlow Flow { get => _flow; set => _flow = value; }

    /// <summary>The mirror id, one of <see cref="MirrorObjectsIdentifiersAsset"/>'s; set before the scene initialises, later through <see cref="SetNewMirrorId"/>.</summary>
    public string InstanceId { get => _instanceId; set => _instanceId = value; }

    public int Order => (int)ObjectLifetimeOrder.Mirror;

    public void InjectDependencies(DependencyContainer container) => _registrator = container.ResolveOptional<MirrorObjectsRegistrator>();

    public void Init()
    {
        if (Flow == MirrorFlow.Mirror)
        {
            Engine.Log.Error("[PROGRAMMERS] Mirror object was not destroyed!", this);
            return;
        }
        Construct();
    }

    public void Dispose() => Unregister();

    /// <summary>Moves the mirror from its id to <paramref name="newInstanceId"/>; "Not Set" leaves it unregistered.</summary>
    public void SetNewMirrorId(string newInstanceId)
    {
        Unregister();
        InstanceId = newInstanceId;
        Construct();
    }

    public void Unregister() => _registrator?.UnRegister(this);

    private void Construct()
    {
        if (InstanceId == MirrorObjectsIdentifiersAsset.NotSetIdentifier)
        {
            Engine.Log.Warning("[DESIGNERS] Mirror id is not set for object " + Owner.Name, this);
            return;
        }
        _registrator?.Register(this);
    }
}
