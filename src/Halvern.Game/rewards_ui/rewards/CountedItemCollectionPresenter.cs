/*
 * Turns a collection of counted items into scene objects and owns them until the next collection
 * or disposal. The instantiator must be injected and the factory set before Initialize, which
 * otherwise only removes the old views.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// One view per counted item, made by <see cref="RewardPresenterFactory"/> and placed under this object; each
/// collection replaces the views before it, and disposal clears them.
/// </summary>
public sealed class CountedItemCollectionPresenter : BaseBehaviour, IPresenter<ICollection<CountedItem>>, IInjectable, IDisposable
{
    [Setting] private BaseViewFactory? _rewardPresenterFactory;

    private readonly List<SceneObject> _views = new();
    private Instantiator? _instantiator;

    public BaseViewFactory? RewardPresenterFactory { get => _rewardPresenterFactory; set => _rewardPresenterFactory = value; }

    /// <summary>
    /// This is the live list, not a copy: the next Initialize or Dispose empties it under whoever
    /// holds it.
    /// </summary>
    public IReadOnlyList<SceneObject> Views => _views;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(ICollection<CountedItem> model)
    {
        // Clearing comes before the check for missing dependencies, so old views go even when no
        // new ones can be made.
        Clear();
        if (_instantiator is null || _rewardPresenterFactory is null) return;
        foreach (var item in model)
        {
            var view = _rewardPresenterFactory.Create(item, _instantiator, null, System.Numerics.Vector3.Zero, false, true);
            // Items without a view are skipped, so an index in Views need not match the item's
            // index: if the second of three items has none, Views[1] belongs to the third.
            if (view is null) continue;
            _instantiator.SetObjectParent(view.Transform, Transform, worldPositionStays: false);
            _views.Add(view);
        }
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var view in _views) _instantiator?.DisposeGameObject(view);
        _views.Clear();
    }
}
