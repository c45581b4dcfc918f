using System.Collections;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.Global.UI;

/// <summary>
/// The common button for a reward paid by an advert: a press raises <see cref="OnStart"/> and plays the rewarded video
/// of <see cref="Placement"/>; when the video closes (completed, skipped or never shown) <see cref="OnEnd"/> is raised
/// while the attempt still counts as running, then the attempt ends. Presses during an attempt are not blocked here:
/// owners switch <see cref="IsInteractable"/>. A placement no video serves ends the attempt at once with no result.
/// When no advert can be shown, the advert-unavailable popup's retry presses the button again once the attempt is over.
/// </summary>
public sealed class ShowAdsButton : BaseBehaviour, IInjectable
{
    public const string RetryWithoutPopupError = "_popup popup has been disabled but you tried to run the coroutine.";

    [Setting] private AdsRewardedVideoPlacement? _placement;

    private readonly Action _onPressed;
    private readonly Action _onRetry;
    private UiButton? _cachedButton;
    private AdsSystem? _sysAds;
    private Popup? _popup;
    private bool _locked;

    public ShowAdsButton()
    {
        _onPressed = Press;
        _onRetry = Retry;
    }

    public event Action<IAdsRewardedVideo?>? OnStart;

    public event Action<AdFinishedData?, IAdsRewardedVideo?>? OnEnd;

    public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

    public bool IsInteractable
    {
        set
        {
            if (Button is { } button) button.Interactable = value;
        }
    }

    /// <summary>True from a press until its video has closed.</summary>
    public bool IsAttempting => _locked;

    private UiButton? Button => _cachedButton ??= Get<UiButton>();

    public void InjectDependencies(DependencyContainer container)
    {
        _sysAds = container.ResolveOptional<AdsSystem>();
        _popup = container.ResolveOptional<Popup>();
    }

    /// <summary>What a click does.</summary>
    public void Press()
    {
        var video = _sysAds?.GetRewardedVideo(_placement);
        OnStart?.Invoke(video);
        _locked = true;
        if (video is null) End(null, null);
        else video.Play(data => End(data, video), new AdUnavailablePopup.Args(_onRetry));
    }

    /// <summary>The end of an attempt: <see cref="OnEnd"/> first, then the button is idle again.</summary>
    public void End(AdFinishedData? result, IAdsRewardedVideo? video)
    {
        OnEnd?.Invoke(result, video);
        _locked = false;
    }

    /// <summary>Presses again once the running attempt has ended; only inside a live popup.</summary>
    public void Retry()
    {
        if (_popup is not { IsDestroyed: false } popup || !popup.Owner.IsLive)
        {
            Engine.Log.Error(RetryWithoutPopupError);
            return;
        }

        popup.StartRoutine(RetryRoutine());
    }

    protected override void OnEnabled() => Button?.Clicked.Add(_onPressed);

    protected override void OnDisabled() => Button?.Clicked.Remove(_onPressed);

    private IEnumerator RetryRoutine()
    {
        yield return Wait.While(() => _locked);
        Press();
    }
}
