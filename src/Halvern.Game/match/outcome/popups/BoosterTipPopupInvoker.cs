/*
 * Offers a booster after a failed level and holds the failure's handling open meanwhile. CanHandle
 * fetches and stores the booster, OnHandling locks the finish handle and shows the popup with that
 * booster's pack, and OnTipClosed unlocks the handle and asks for the debriefing. The stored
 * booster links these steps, so CanHandle has to be read before OnHandling.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Pointcuts;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The booster tip of a failed level: when the tip service names a booster, its default pack is offered in the tip
/// popup, and the failure's handling waits until the tip closes. The debriefing follows, keeping the equipped boosters
/// only when the tip's booster was bought or equipped.
/// </summary>
public sealed class BoosterTipPopupInvoker : BasePointcutHandler
{
    [Setting] private string _boosterTipPopup = BoosterTipPopupScene.Path;

    private LevelCompletionSystem? _completion;
    private BoosterTipSystem? _tipSystem;
    private PopupSystem? _popupSystem;
    private ProductPackInstanceContainer? _packs;
    private Booster? _tipBooster;
    private bool _isBoosterPicked;
    private IDeferredInvocationHandle? _handlingFinishedHandle;

    public string BoosterTipPopup { get => _boosterTipPopup; set => _boosterTipPopup = value ?? ""; }

    public override PointcutId ID => PointcutId.BoosterTip;

    public override PointcutType Type => PointcutType.LevelFailed;

    public override PointcutHandlerOrder Order => PointcutHandlerOrder.BoosterTipPopupInvoker;

    /// <summary>
    /// Reading this changes state: each read asks the tip service again and replaces the stored
    /// booster, with null too when there is no tip.
    /// </summary>
    public override bool CanHandle
    {
        get
        {
            _tipBooster = _tipSystem?.GetBooster();
            return _tipBooster is not null;
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _tipSystem = container.ResolveOptional<BoosterTipSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    public override void Dispose()
    {
        Release();
        base.Dispose();
    }

    protected override void OnHandling(IDeferredInvocationHandle handlingFinishedHandle)
    {
        _handlingFinishedHandle = handlingFinishedHandle.Lock();
        // Cleared for each handling, or a pick made in an earlier tip would keep the boosters
        // equipped this time.
        _isBoosterPicked = false;
        // The pack is null when the booster has no default pack or the container is missing; the
        // popup is still shown then.
        var pack = _tipBooster?.DefaultProductPack is { } p ? _packs?.GetInstance(p) : null;
        // No popup means no closing callback, so the closing step is run directly; otherwise the
        // handle would stay locked and no debriefing would follow.
        if (_popupSystem is null || _boosterTipPopup.Length == 0)
        {
            OnTipClosed();
            return;
        }

        var args = new BoosterTipPopup.Args
        {
            ProductPackInstance = pack,
            GamePlace = Halvern.Framework.GamePlace.BoosterTip,
            OnBoosterPicked = () => _isBoosterPicked = true,
        };
        args.ClosingCallback = OnTipClosed;
        _popupSystem.Show(new Halvern.Global.Utils.SceneReference(_boosterTipPopup), args);
        // Set only after the popup was requested, so the path without a popup leaves the flag
        // alone.
        if (_tipSystem is not null) _tipSystem.PopupWasShown = true;
    }

    private void OnTipClosed()
    {
        _tipBooster = null;
        Release();
        _completion?.FailureHandler?.ShowDebriefingPopup(unequipBoosters: !_isBoosterPicked);
    }

    private void Release()
    {
        // The field is emptied before Unlock, so a repeated or nested call finds null and the
        // handle is unlocked only once for its one Lock.
        var handle = _handlingFinishedHandle;
        _handlingFinishedHandle = null;
        handle?.Unlock();
    }
}
