using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Shows one store item: a copy of the item template under the switcher's current object (or this object), its hub given the item.</summary>
public sealed class TLEStoreItemPresenter : BaseBehaviour, IPresenter<TLEStoreItem>, IInjectable
{
    [Setting] private SceneObject? _itemPrefab;
    [Setting] private SwitcherByScreenOrientation? _rootObjectProvider;

    private Instantiator? _instantiator;
    private SceneObject? _view;

    public SceneObject? ItemPrefab { get => _itemPrefab; set => _itemPrefab = value; }

    public SwitcherByScreenOrientation? RootObjectProvider { get => _rootObjectProvider; set => _rootObjectProvider = value; }

    public SceneObject? View => _view;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Makes the item's view; an item given again first gives up the view made for the last one.</summary>
    public void Initialize(TLEStoreItem model)
    {
        if (_view is { IsDestroyed: false } old) _instantiator?.DisposeGameObject(old);
        _view = null;
        if (_itemPrefab is null || _instantiator is null) return;
        var root = (_rootObjectProvider?.Current ?? Owner).Transform;
        _view = _instantiator.Instantiate(_itemPrefab, root, instantiateInWorldSpace: false, isAutoDisposable: false);
        _view.Get<PresenterHub>()?.Initialize(model);
    }
}
