using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Framework.Actors;

/// <summary>
/// Re-runs the actor queue on its object after a counted item of the checked kind was received while popups were
/// open: when the last open popup closes (it is still counted while closing), it waits until no popup is counted and
/// then asks the queue for a recheck.
/// </summary>
public sealed class ActorsExecutionRecheckOnCountedItemReceived : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly List<CountedItem> _countedItemsSubscribed = new();
    private List<CountedItem> _countedItems = new();
    private ActorsExecutionQueueSystem? _actorsExecutionQueueSystem;
    private IPopupSystem? _popupSystem;
    private bool _needRecheck;
    private bool _isWaiting;

    /// <summary>Which items count; none: every item.</summary>
    public ICountedItemCheckType? CheckType { get; set; }

    public bool NeedRecheck => _needRecheck;

    public void InjectDependencies(DependencyContainer container)
    {
        _countedItems = container.Resolve<List<CountedItem>>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        if (_popupSystem is not null) _popupSystem.PopupClosed += OnPopupClosed;
    }

    public void Init()
    {
        _actorsExecutionQueueSystem = Get<ActorsExecutionQueueSystem>();
        foreach (var item in _countedItems)
        {
            if (CheckType is not null && !CheckType.IsSupported(item)) continue;
            item.Received += OnReceived;
            _countedItemsSubscribed.Add(item);
        }
    }

    public void Dispose()
    {
        foreach (var item in _countedItemsSubscribed) item.Received -= OnReceived;
        _countedItemsSubscribed.Clear();
        if (_popupSystem is not null) _popupSystem.PopupClosed -= OnPopupClosed;
    }

    private void OnReceived(CountedItem item, int count, ReceivingType receivingType, Framework.GamePlace gamePlace, int askedCount) => _needRecheck = true;

    private void OnPopupClosed(SceneReference popup)
    {
        if (_popupSystem is null || _popupSystem.PopupsCount != 1 || _isWaiting || !_needRecheck) return;
        _isWaiting = true;
        StartRoutine(WaitForNoPopups());
    }

    private IEnumerator WaitForNoPopups()
    {
        while (_popupSystem is { PopupsCount: > 0 }) yield return null;
        _isWaiting = false;
        if (!_needRecheck) yield break;
        _needRecheck = false;
        _actorsExecutionQueueSystem?.ReCheck(false);
    }
}
