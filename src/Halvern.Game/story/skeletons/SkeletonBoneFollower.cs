using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Skeleton;

/// <summary>
/// Each update step, while enabled, moves its object to a named bone of a rig: at root + scale × (bone − root) in world
/// units, the scale being the pixels per unit of the nearest canvas scaler above the object (1 without one), since a
/// canvas rig's bones are in rig units while its object sits in canvas units. Without the rig, its pose or the bone the
/// object stays where it is.
/// </summary>
public sealed class SkeletonBoneFollower : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private Component? _skeletonProvider;
    [Setting] private string _targetBoneName = "";
    private UpdateSystem? _updateSystem;
    private UiScaler? _canvasScaler;
    private bool _scalerFound;
    private BaseEvent<IUpdatable>.Handle? _updateSystemHandle;

    /// <summary>A rig player (world or canvas); any other component is not taken.</summary>
    public Component? SkeletonProvider { get => _skeletonProvider; set => _skeletonProvider = value is IRigPlayer ? value : null; }

    public string TargetBoneName => _targetBoneName;

    public void SetTargetBoneName(string boneName) => _targetBoneName = boneName ?? "";

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public void OnUpdate(float deltaTime) => Transform.Position = GetPosition();

    /// <summary>The followed point in world units, or the object's own position when there is nothing to follow.</summary>
    public Vector3 GetPosition()
    {
        if (_skeletonProvider is not IRigPlayer { Pose: { } pose } || pose.Bones.Count == 0 || pose.Bone(_targetBoneName) is not { } bone)
        {
            return Transform.Position;
        }

        pose.ComputeWorld();
        var skeleton = _skeletonProvider.Transform;
        var root = skeleton.ToWorld(Origin(pose.Bones[0]));
        var target = skeleton.ToWorld(Origin(bone));
        return root + Scale * (target - root);
    }

    protected override void OnEnabled() => _updateSystemHandle = _updateSystem?.AddUpdatable(this);

    protected override void OnDisabled()
    {
        _updateSystemHandle?.Dispose();
        _updateSystemHandle = null;
    }

    private float Scale
    {
        get
        {
            if (!_scalerFound)
            {
                _scalerFound = true;
                _canvasScaler = FindAbove<UiScaler>(includeOff: true);
            }

            return _canvasScaler?.PixelsPerUnit ?? 1f;
        }
    }

    private static Vector3 Origin(RigBone bone) => new(bone.World.M41, bone.World.M42, 0f);
}
