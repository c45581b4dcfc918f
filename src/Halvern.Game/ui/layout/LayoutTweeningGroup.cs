using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.UI;

/// <summary>
/// The layout-group side of layout tweening. Each registered element leaves an invisible tween target in this
/// object's layout (a rectangle with the element's layout settings and a change notifier) and moves into the
/// container, where it glides after its target. Without an editor-set container one is created at <c>Init</c> as the
/// group's next sibling, kept on the group's rectangle every late frame and destroyed at <c>Dispose</c>. Elements that
/// register before <c>Init</c> are added when it runs. While rebuilding is locked, adding an element does not lay
/// the group out; the last unlock lays it out and sends every element to its slot.
/// </summary>
public sealed class LayoutTweeningGroup : BaseBehaviour, IInjectable, IInitable, IDisposable, ILateUpdatable
{
    [Setting] private UiRect? _elementsContainer;

    private readonly List<RectTransformChangeNotifier> _tweenTargets = new(5);
    private readonly List<(LayoutElementTweener Tweener, int SiblingIndex)> _pending = new();
    private UiRect? _cachedContainer;
    private bool _isContainerCreated;
    private int _rebuildingLockCounter;
    private LateUpdateSystem? _lateUpdateSystem;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;
    private bool _isLateRegistered;
    private UpdateSystem? _updateSystem;
    private bool _isInited;

    public UiRect? ElementsContainer
    {
        get => _elementsContainer;
        set => _elementsContainer = value;
    }

    /// <summary>The container in use; none before <c>Init</c>.</summary>
    public UiRect? Container => _cachedContainer;

    /// <summary>The notifiers of the tween targets, in registration order.</summary>
    public IReadOnlyList<RectTransformChangeNotifier> TweenTargets => _tweenTargets;

    public void InjectDependencies(DependencyContainer container)
    {
        _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public void Init()
    {
        if (_isInited) return;
        _isInited = true;
        if (_elementsContainer is not null)
        {
            _cachedContainer = _elementsContainer;
        }
        else
        {
            var container = Engine.CreateUiObject(Owner.Name + " (Tweening container)", Transform.Parent);
            container.Transform.Index = Transform.Index + 1;
            _cachedContainer = container.Rect;
            _isContainerCreated = true;
            OnLateUpdate(0f);
            if (_lateUpdateSystem is not null)
            {
                _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
                _isLateRegistered = true;
            }
        }
        for (var i = 0; i < _pending.Count; i++)
        {
            var (tweener, siblingIndex) = _pending[i];
            if (!tweener.IsDestroyed) AddElement(tweener, siblingIndex);
        }
        _pending.Clear();
    }

    public void Dispose()
    {
        if (_isLateRegistered)
        {
            _isLateRegistered = false;
            _lateUpdateHandle.Dispose();
        }
        if (_isContainerCreated && _cachedContainer is { IsDestroyed: false } container) Engine.Destroy(container.Owner);
        _isContainerCreated = false;
        _cachedContainer = null;
        _isInited = false;
    }

    /// <summary>A created container follows the group's rectangle, so slot placements are valid inside it.</summary>
    public void OnLateUpdate(float deltaTime)
    {
        if (!_isContainerCreated || _cachedContainer is not { } container || Transform is not UiRect own) return;
        new RectTransformData(own).ApplyToTransform(container);
    }

    /// <summary>
    /// Makes the element's tween target at the element's place in this layout and moves the element into the container
    /// at <paramref name="siblingIndex"/>. Before <c>Init</c> the element waits and the answer is none.
    /// </summary>
    public RectTransformChangeNotifier? AddElement(LayoutElementTweener tweener, int siblingIndex)
    {
        if (_cachedContainer is not { } container)
        {
            _pending.Add((tweener, siblingIndex));
            return null;
        }
        var target = Engine.CreateUiObject(tweener.Owner.Name + " (TweenTarget)", Transform);
        target.Transform.Index = tweener.Transform.Index;
        var item = target.Add<UiLayoutItem>();
        tweener.Get<UiLayoutItem>()?.CopyValuesTo(item);
        var notifier = target.Add<RectTransformChangeNotifier>();
        notifier.UseUpdateSystem(_updateSystem);
        tweener.Transform.Reparent(container, keepWorldPose: false);
        tweener.Transform.Index = siblingIndex;
        _tweenTargets.Add(notifier);
        // The element listens before the first layout, which reports its slot and so places it without a glide.
        tweener.Attach(notifier);
        if (_rebuildingLockCounter == 0)
        {
            Rebuild();
            notifier.ForceUpdate(false);
        }
        return notifier;
    }

    public void RemoveElement(LayoutElementTweener tweener)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Tweener == tweener) _pending.RemoveAt(i--);
        }
        if (tweener.TweenTarget is not { IsDestroyed: false } target) return;
        if (target.Owner.Get<RectTransformChangeNotifier>() is { } notifier) _tweenTargets.Remove(notifier);
        Engine.Destroy(target.Owner);
    }

    public void LockRebuilding() => _rebuildingLockCounter++;

    public void UnlockRebuilding()
    {
        if (_rebuildingLockCounter == 0) return;
        if (--_rebuildingLockCounter > 0) return;
        Rebuild();
        for (var i = 0; i < _tweenTargets.Count; i++) _tweenTargets[i].ForceUpdate(true);
    }

    private void Rebuild()
    {
        if (Transform is UiRect own) Engine.Ui.RebuildNow(own);
    }
}
