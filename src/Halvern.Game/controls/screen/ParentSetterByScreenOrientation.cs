using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Presentation.Notifiers;

namespace Halvern.Controls.Screen;

/// <summary>
/// Moves <see cref="Target"/> under the parent registered for the orientation: at start, then at every orientation
/// change between <c>Init</c> and <c>Dispose</c>. The target may have left this component's hierarchy, so
/// <c>Dispose</c> disposes it explicitly (not immediately) through the instantiator.
/// </summary>
public sealed class ParentSetterByScreenOrientation : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    /// <summary>Where one orientation puts the target: the parent's lookup id, the placement rule and the sibling index.</summary>
    public sealed class TransformationOptions
    {
        [Setting] private TransformLookupId? _parentId;
        [Setting] private bool _worldPositionStays = true;
        [Setting] private int _siblingIndex = int.MaxValue;

        public TransformationOptions()
        {
        }

        public TransformationOptions(TransformLookupId? parentId, bool worldPositionStays = true, int siblingIndex = int.MaxValue)
        {
            _parentId = parentId;
            _worldPositionStays = worldPositionStays;
            _siblingIndex = siblingIndex;
        }

        /// <summary>Re-parents the target under the registered parent at the sibling index; an unregistered id leaves it.</summary>
        public void Apply(TransformLookupSystem lookup, Transform target, Instantiator instantiator)
        {
            if (_parentId is null || lookup.FindTransform(_parentId) is not { } parent) return;
            instantiator.SetObjectParent(target, parent.Transform, _worldPositionStays, false);
            target.Index = _siblingIndex;
        }
    }

    private TransformLookupSystem? _lookup;
    private ScreenOrientationNotifier? _notifier;
    private Instantiator? _instantiator;

    public Transform? Target;

    public TransformationOptions LandscapeOptions = new();

    public TransformationOptions PortraitOptions = new();

    public void InjectDependencies(DependencyContainer container)
    {
        _lookup = container.ResolveOptional<TransformLookupSystem>();
        _notifier = container.ResolveOptional<ScreenOrientationNotifier>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        if (_notifier is not null) _notifier.OrientationChanged += OnOrientationChanged;
    }

    public void Dispose()
    {
        if (_notifier is not null) _notifier.OrientationChanged -= OnOrientationChanged;
        if (Target is { IsDestroyed: false } target) _instantiator?.DisposeGameObject(target.Owner);
    }

    protected override void OnFirstFrame()
    {
        if (_notifier is not null) OnOrientationChanged(_notifier.CurrentOrientation);
    }

    private void OnOrientationChanged(ScreenOrientationNotifier.Orientation orientation)
    {
        if (Target is null || _lookup is null || _instantiator is null) return;
        var options = orientation switch
        {
            ScreenOrientationNotifier.Orientation.Portrait => PortraitOptions,
            ScreenOrientationNotifier.Orientation.Landscape => LandscapeOptions,
            _ => null,
        };
        options?.Apply(_lookup, Target, _instantiator);
    }
}
