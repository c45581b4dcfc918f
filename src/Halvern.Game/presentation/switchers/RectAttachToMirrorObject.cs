using Halvern.Engine.Objects;
using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Places its rectangle relative to an element of another scene, found through the mirror registry under
/// <see cref="TargetMirrorObjectId"/>: at start when the mirror is already registered, otherwise at each registration
/// of a mirror with that id (the subscription lasts the component's life). Each placement sets y to the target's
/// anchored y plus <see cref="OffsetPos"/>.y and adds <see cref="OffsetPos"/>.x to its own x, so a target registered
/// twice shifts x twice.
/// </summary>
public sealed class RectAttachToMirrorObject : BaseBehaviour, IInjectable
{
    private IMirrorObjectsRegistrator? _mirrorObjectRegistrator;
    private UiRect? _targetRect;
    private UiRect? _myRect;
    private bool _subscribed;

    public string TargetMirrorObjectId = "";

    public Vector2 OffsetPos;

    public void InjectDependencies(DependencyContainer container) =>
        _mirrorObjectRegistrator = container.ResolveOptional<IMirrorObjectsRegistrator>();

    protected override void OnFirstFrame()
    {
        _myRect = Transform as UiRect;
        if (_mirrorObjectRegistrator is null) return;
        if (_mirrorObjectRegistrator.GetMirrorObject(TargetMirrorObjectId, isSilent: true) is { } mirror)
        {
            _targetRect = TransformOf(mirror.MirroredObject) as UiRect;
            Apply();
            return;
        }
        _mirrorObjectRegistrator.OnMirrorObjectRegistered += OnMirrorObjectRegistered;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _mirrorObjectRegistrator is not null) _mirrorObjectRegistrator.OnMirrorObjectRegistered -= OnMirrorObjectRegistered;
        _subscribed = false;
    }

    private void OnMirrorObjectRegistered(MirrorObject mirror)
    {
        if (mirror.InstanceId != TargetMirrorObjectId) return;
        _targetRect = TransformOf(mirror.MirroredObject) as UiRect;
        Apply();
    }

    // A mirror stands for a scene object or one of its components.
    private static Transform? TransformOf(object? mirrored) => mirrored switch
    {
        SceneObject obj => obj.Transform,
        Component component => component.Transform,
        _ => null,
    };

    private void Apply()
    {
        if (_myRect is null || _targetRect is null) return;
        _myRect.Offset2 = new Vector2(_myRect.Offset2.X + OffsetPos.X, _targetRect.Offset2.Y + OffsetPos.Y);
    }
}
