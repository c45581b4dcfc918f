/*
 * Binding looks the item up in the injected container and keeps the controller found, through
 * which both the answer and the count subscription go, so injection must precede Initialize.
 */
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>Reached while the item has a restorable controller and is below its capacity; re-read on every count change.</summary>
public sealed class RestorableInProgressCondition : BaseBehaviour, ICondition, IPresenter<CountedItem>, IInjectable, IDisposable
{
    private RestorableContainer? _restorableContainer;
    private CountedItemRestorableController? _controller;

    public event Action? IsReachedChanged;

    /// <summary>
    /// With capacity 5, a count of 4 is reached and 5 is not; without a controller it is false.
    /// </summary>
    public bool IsReached => _controller?.Item is { } item && item.Count < item.Capacity;

    public void InjectDependencies(DependencyContainer container) => _restorableContainer = container.ResolveOptional<RestorableContainer>();

    public void Initialize(CountedItem model)
    {
        // Must come before _controller is replaced, because the previous item is reachable only
        // through it.
        Unsubscribe();
        _controller = _restorableContainer?.GetController(model);
        if (_controller?.Item is { } item) item.CountChanged += OnCountChanged;
        IsReachedChanged?.Invoke();
    }

    public void Dispose() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_controller?.Item is { } item) item.CountChanged -= OnCountChanged;
        // Makes a repeated Dispose harmless and IsReached false afterwards.
        _controller = null;
    }

    private void OnCountChanged(int current, int previous) => IsReachedChanged?.Invoke();
}
