/*
 * Shows a swap that GloveSystem has already accepted and paid for, and decides through two locked
 * handles when that system may go on. SwapStarted leads to OnSwapStarted, which locks both handles
 * and starts the grab; OnCaptured releases the start handle so the chips can be exchanged;
 * SwapFinished leads through OnSwapFinished to OnDropped, which releases the common handle and so
 * lets the system accept another swap. Init has to follow InjectDependencies, because it
 * subscribes to the system resolved there. The advert path, from NotEnoughBooster to
 * OnAdvertClosed, runs apart from this and ends by opening the mode.
 */
using Halvern.Ads.API.Interface;
using Halvern.Ads.API;
using Halvern.Inventory;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.View;

namespace Halvern.Match.Boosters;

/// <summary>
/// The glove's view. In glove mode the board's swap inputs hand their swaps to the glove; cell taps do nothing here.
/// Each accepted swap gets a glove made at the chip: it grabs the chip (the exchange is held until then), follows it
/// into the neighbour cell and lets go when the chip stops; then the glove goes, the mode ends and the next glove swap
/// may start. Without a glove the player is offered the rewarded advert, whose completion grants the glove pack and
/// opens the mode; any other advert result grants nothing.
/// </summary>
public sealed class GlovePresenter : BoosterPresenter
{
    [Setting] private SceneObject? _gloveTemplate;
    [Setting] private AdsRewardedVideoPlacement? _adsPlacement;
    [Setting] private ProductPack? _adsProductPack;
    private readonly GloveSwapStartedDelegate _onSwapStarted;
    private readonly Action _onSwapFinished;
    private GloveSystem? _gloveSystem;
    private HammerSystem? _hammerSystem;
    private BaseBoosterSystem? _boxGlovesSystem;
    private Instantiator? _instantiator;
    private AdsSystem? _adsSystem;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    /// <summary>
    /// Held from the swap's start until the grab ends; while it is locked, GloveSystem cannot
    /// exchange the two chips.
    /// </summary>
    private IDeferredInvocationHandle? _deferredInvocationStartHandle;
    /// <summary>
    /// Held until the glove has let go; while it is locked, GloveSystem stays in its swap and
    /// refuses another one.
    /// </summary>
    private IDeferredInvocationHandle? _deferredInvocationCommonHandle;
    private GloveAnimationPresenter? _gloveAnimation;
    private Action? _animationCompleteCallback;
    private bool _isAnimationPlaying;
    private bool _isAdvertPlaying;

    public GlovePresenter()
    {
        CellInputMode = CellInputMode.SingleTap | CellInputMode.Swipe;
        _onSwapStarted = OnSwapStarted;
        _onSwapFinished = OnSwapFinished;
    }

    public SceneObject? GloveTemplate { get => _gloveTemplate; set => _gloveTemplate = value; }

    public AdsRewardedVideoPlacement? AdsPlacement { get => _adsPlacement; set => _adsPlacement = value; }

    public ProductPack? AdsProductPack { get => _adsProductPack; set => _adsProductPack = value; }

    /// <summary>The glove of the running swap; none between swaps.</summary>
    public GloveAnimationPresenter? GloveAnimation => _gloveAnimation;

    public override BaseBoosterSystem? BoosterSystem => _gloveSystem;

    public override bool IsAnimationPlaying => _isAnimationPlaying;

    /// <summary>
    /// Blocked while the hammer or the box gloves are on; a system that was not resolved does not
    /// block.
    /// </summary>
    public override bool CanBeActivated => base.CanBeActivated && _hammerSystem is not { IsLiveAndEnabled: true } && _boxGlovesSystem is not { IsLiveAndEnabled: true };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gloveSystem = container.ResolveOptional<GloveSystem>();
        _hammerSystem = container.ResolveOptional<HammerSystem>();
        // Resolved by its interface, then cast, because CanBeActivated needs IsLiveAndEnabled; an
        // implementation of another type becomes null and so does not block.
        _boxGlovesSystem = container.ResolveOptional<IBoxGlovesSystem>() as BaseBoosterSystem;
        _instantiator = container.ResolveOptional<Instantiator>();
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    public override void Init()
    {
        base.Init();
        if (_gloveSystem is null) return;
        _gloveSystem.SwapStarted += _onSwapStarted;
        _gloveSystem.SwapFinished += _onSwapFinished;
    }

    public override void Dispose()
    {
        if (_gloveSystem is not null)
        {
            _gloveSystem.SwapStarted -= _onSwapStarted;
            _gloveSystem.SwapFinished -= _onSwapFinished;
        }

        ReleaseHandles();
        base.Dispose();
    }

    protected override void OnCellTapped(CellComponent cell)
    {
    }

    protected override void SetOnAnimationCompleteCallback(Action callback) => _animationCompleteCallback = callback;

    /// <summary>
    /// Clears whichever callback is stored without comparing it with the argument, as only one is
    /// kept at a time.
    /// </summary>
    protected override void UnsignAnimationCompleteCallback(Action callback) => _animationCompleteCallback = null;

    /// <summary>No glove left: the rewarded advert, unless it already plays.</summary>
    protected override void NotEnoughBooster()
    {
        if (_isAdvertPlaying || _adsSystem?.GetRewardedVideo(_adsPlacement) is not { } video) return;
        // Set before Play, so a callback that came during the call would still leave the flag
        // cleared.
        _isAdvertPlaying = true;
        video.Play(OnAdvertClosed);
    }

    private void OnAdvertClosed(AdFinishedData? data)
    {
        _isAdvertPlaying = false;
        // Missing data counts as not completed. A completed advert also needs both the pack and
        // its container, otherwise the mode is not opened either.
        if (data is not { Result: AdsResult.Completed } || _adsProductPack is null || _productPackInstanceContainer is null) return;
        _productPackInstanceContainer.GetInstance(_adsProductPack).GiveForFree(GamePlace.InGame, ReceivingType.AdsEarned);
        EnterBoosterMode();
    }

    private void OnSwapStarted(CellComponent cellFrom, CellComponent cellTo, IDeferredInvocationHandle startHandle, IDeferredInvocationHandle commonHandle)
    {
        _isAnimationPlaying = true;
        _deferredInvocationStartHandle = startHandle.Lock();
        _deferredInvocationCommonHandle = commonHandle.Lock();
        if (_gloveTemplate is not null && _instantiator is not null)
        {
            var glove = _instantiator.Instantiate(_gloveTemplate, cellFrom.Transform, isAutoDisposable: true);
            // Starts at the chip's view, or at the cell itself when the chip has none.
            glove.Transform.Position = (cellFrom.Chip?.Presenter?.Transform ?? cellFrom.Transform).Position;
            _gloveAnimation = glove.Get<GloveAnimationPresenter>();
        }

        // The target cell is passed because the carried chip belongs to it after the exchange, and
        // the glove follows that cell's chip. Without a glove OnCaptured runs inside the event,
        // yet the exchange still waits until GloveSystem disposes its own start handle after the
        // listeners return.
        if (_gloveAnimation is { } animation) animation.PlayCaptureAnimation(cellTo, OnCaptured);
        else OnCaptured();
    }

    private void OnCaptured()
    {
        // Following starts before the release. If this was the last lock, the chips are exchanged
        // within this call, so the next update already finds the carried chip in the target cell.
        _gloveAnimation?.PlayIdleAnimation();
        var start = _deferredInvocationStartHandle;
        _deferredInvocationStartHandle = null;
        start?.Dispose();
    }

    private void OnSwapFinished()
    {
        // Ignores the end of a swap whose start this view did not see.
        if (!_isAnimationPlaying) return;
        if (_gloveAnimation is { } animation) animation.PlayDropAnimation(OnDropped);
        else OnDropped();
    }

    private void OnDropped()
    {
        if (_gloveAnimation is { } animation)
        {
            _gloveAnimation = null;
            if (_instantiator is not null) _instantiator.DisposeGameObject(animation.Owner);
            else Instantiator.Destroy(animation.Owner, isImmediate: false);
        }

        // Cleared before the callback and the exit, so both already see IsAnimationPlaying as
        // false.
        _isAnimationPlaying = false;
        _animationCompleteCallback?.Invoke();
        ExitBoosterMode();
        // Released last: GloveSystem keeps refusing swaps until the glove is gone and the mode has
        // been exited.
        var common = _deferredInvocationCommonHandle;
        _deferredInvocationCommonHandle = null;
        common?.Dispose();
    }

    /// <summary>
    /// Lets a swap cut short by Dispose go on without its view: the exchange first, then the swap's
    /// end. If the common handle stayed locked, GloveSystem would refuse every later swap. The
    /// fields are emptied before the handles are disposed, so code run by a release finds nothing
    /// left to release again.
    /// </summary>
    private void ReleaseHandles()
    {
        var start = _deferredInvocationStartHandle;
        var common = _deferredInvocationCommonHandle;
        _deferredInvocationStartHandle = null;
        _deferredInvocationCommonHandle = null;
        start?.Dispose();
        common?.Dispose();
    }
}
