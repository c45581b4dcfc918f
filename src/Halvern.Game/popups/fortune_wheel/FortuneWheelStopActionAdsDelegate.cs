using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Popups;

/// <summary>
/// A stop paid with a rewarded advert: while it plays, the game controls hold the "VideoViewContext"; only a completed
/// advert lets the wheel stop. Asked again while the advert plays, it warns and does nothing (the wheel keeps turning).
/// </summary>
public sealed class FortuneWheelStopActionAdsDelegate : FortuneWheelStopActionDelegate, IInjectable
{
    public const string ContextName = "VideoViewContext";
    public const string AlreadyPlayingWarning = "Trying to launch video when it is already playing!";

    [Setting] private AdsRewardedVideoPlacement? _placement;

    private AdsSystem? _ads;
    private Instantiator? _instantiator;
    private GameControlsSystem? _controls;
    private Action<bool>? _callback;
    private IDisposable? _contextHandle;

    public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _ads = container.ResolveOptional<AdsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _controls = container.ResolveOptional<GameControlsSystem>();
    }

    public override void PerformStopAction(Action<bool> callback)
    {
        var video = _ads?.GetRewardedVideo(_placement);
        if (_callback is not null || video is Halvern.Ads.API.RewardedVideo.AdsRewardedVideoViewer { IsPlaying: true })
        {
            Engine.Log.Warning(AlreadyPlayingWarning, this);
            return;
        }

        _callback = callback;
        var context = new GameControlsContext(ContextName);
        _instantiator?.InstantiateObject(context);
        _contextHandle = _controls?.PushContext(context);
        if (video is null) OnVideoEnded(null);
        else video.Play(OnVideoEnded);
    }

    private void OnVideoEnded(AdFinishedData? data)
    {
        _contextHandle?.Dispose();
        _contextHandle = null;
        var callback = _callback;
        _callback = null;
        callback?.Invoke(data is { Result: AdsResult.Completed });
    }
}
