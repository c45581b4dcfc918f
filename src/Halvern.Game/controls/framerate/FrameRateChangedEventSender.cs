/*
 * Forwards the cap changes that FrameRateController raises from its interval evaluation to
 * analytics, each with a location from GameScreenLocator. Injection has to run before Init, which
 * subscribes to the controller resolved there; Dispose detaches the same handler. A cap set
 * directly through SetFrameRate raises no event and so is not reported here.
 */
using Halvern.Analytics.Core;
using Halvern.Controls.Screen;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Controls.FrameRate;

/// <summary>Reports every change of the frame-rate cap as "ce_target_fps".</summary>
public sealed class FrameRateChangedEventSender : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private FrameRateController? _controller;
    private IAnalyticsSystem? _analyticsSystem;
    private IPopupSystem? _popupSystem;
    private GameStatesSystem? _gameStatesSystem;
    private Instantiator? _instantiator;

    public void InjectDependencies(DependencyContainer container)
    {
        _controller = container.ResolveOptional<FrameRateController>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        if (_controller is not null) _controller.OnFrameRateChanged += OnFrameRateChanged;
    }

    public void Dispose()
    {
        if (_controller is not null) _controller.OnFrameRateChanged -= OnFrameRateChanged;
    }

    /// <summary>
    /// The controller raises this before it applies the new cap, so its CurrentFrameRate still
    /// holds the previous value; rely on the arguments. A drop from 60 to 45 arrives as current 45,
    /// previous 60 and is reported as a decrease.
    /// </summary>
    private void OnFrameRateChanged(int current, int previous, int average, int min, int max)
    {
        if (_analyticsSystem is null) return;
        var location = GameScreenLocator.GetLocation(_popupSystem, _gameStatesSystem);
        var e = new FrameRateChangedEvent(Engine.Device, location, current, previous, average, min, max);
        _analyticsSystem.Send(_instantiator is null ? e : _instantiator.InstantiateObject(e));
    }
}
