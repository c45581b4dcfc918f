/*
 * Ties the giving of a product pack to a popup: Follow finds the pack's instance and listens to
 * its Giving event, OnGiving locks the handle and starts the popup, and the callback made by Once
 * unlocks it. Injection and enabling both lead to Follow, so either may come first. The stored
 * pack instance doubles as the mark of a live subscription, set in Follow and cleared on
 * disabling.
 */
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Global.UI.RewardPresentationSequences;

/// <summary>
/// Each giving of its product pack while enabled holds the giving and shows the quick rewards popup with the pack's
/// rewards; the player's take there lets the giving go, so the rewards are received then (after every other holder).
/// </summary>
public sealed class WelcomePackRewardsPresentation : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference _rewardsScene = new();
    [Setting] private ProductPack? _productPack;

    private readonly ProductPackGivingDelegate _onGiving;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private PopupSystem? _popupSystem;
    private ProductPack.Instance? _productPackInstance;
    private IDeferredInvocationHandle? _givingRewards;

    public WelcomePackRewardsPresentation() => _onGiving = OnGiving;

    public SceneReference RewardsScene { get => _rewardsScene; set => _rewardsScene = value ?? new SceneReference(); }

    /// <summary>
    /// A new value does not move a running subscription; Follow reads it at the next enabling or
    /// injection.
    /// </summary>
    public ProductPack? ProductPack { get => _productPack; set => _productPack = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        // An enabling before injection had no container to ask and followed nothing, so it is made
        // up for here.
        if (IsLiveAndEnabled) Follow();
    }

    protected override void OnEnabled() => Follow();

    protected override void OnDisabled()
    {
        if (_productPackInstance is { } pack) pack.Giving -= _onGiving;
        _productPackInstance = null;
    }

    private void Follow()
    {
        // Keeps the handler subscribed once; a second subscription would lock and show a popup
        // twice per giving.
        if (_productPackInstance is not null || _productPack is null) return;
        _productPackInstance = _productPackInstanceContainer?.GetInstance(_productPack);
        if (_productPackInstance is { } pack) pack.Giving += _onGiving;
    }

    private void OnGiving(ProductPack.Instance pack, IDeferredInvocationHandle handle, GamePlace gamePlace)
    {
        // Returns before locking: with no popup there would be no callback to unlock the giving.
        if (_popupSystem is null) return;
        var giving = _givingRewards = handle.Lock();
        var args = new RewardsPopup.Args
        {
            Rewards = pack.Rewards,
            SimpleRewardsTacking = true,
            RewardsTakenCallback = Once(giving),
        };
        StartRoutine(_popupSystem.ShowPopupWaitUntilHidden(_rewardsScene, args));
    }

    private Action Once(IDeferredInvocationHandle giving)
    {
        // Each callback captures its own flag, set before the unlock, so repeated or nested calls
        // unlock once.
        var released = false;
        return () =>
        {
            if (released) return;
            released = true;
            // If giving B starts before A is taken, the field holds B, and A's callback leaves it
            // there while unlocking A.
            if (ReferenceEquals(_givingRewards, giving)) _givingRewards = null;
            giving.Unlock();
        };
    }
}
