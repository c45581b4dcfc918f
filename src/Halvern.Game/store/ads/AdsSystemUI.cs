using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Ads.API.Ads;

/// <summary>
/// What the player sees around an advert, on the advert system's object: the busy overlay (switched on by
/// <see cref="ShowBusy"/>; each call makes its own handle and releasing any one switches it off), the
/// missing-connection popup, the advert-unavailable popup for the no-advert and failed-advert screens (with the
/// caller's advert-unavailable arguments, whose retry its button runs, when it gives them, else its own), and a cancel button shown and hidden by
/// the animator's boolean <see cref="CancelButtonVisibleParamName"/>, labelled with the localised key (a key without
/// text shows itself). Without a popup system the screens end at once.
/// </summary>
public sealed class AdsSystemUI : BaseBehaviour, IAdsSystemUIDelegate, IInjectable
{
    [Setting] private SceneReference _missingConnectionPopup = new(InformationPopupScene.Path);
    [Setting] private InformationPopup.Args _missingConnectionPopupArgs = new();
    [Setting] private SceneReference _popupAdUnavailable = new(AdUnavailablePopupScene.Path);
    [Setting] private AdUnavailablePopup.Args _popupAdUnavailableArgs = new();
    [Setting] private string _cancelButtonVisibleParamName = "IsVisible";
    private PopupSystem? _popupSystem;
    private ILocalizationSystem? _localizationSystem;
    private Action? _onCancelAction;

    /// <summary>The busy overlay's object, switched on and off.</summary>
    public SceneObject? BusyCanvas { get; set; }

    public UiButton? CancelButton { get; set; }

    public UiText? CancelButtonText { get; set; }

    public StateAnimator? CancelButtonAnimator { get; set; }

    /// <summary>The cancel button's group: it takes hits only while the button is shown.</summary>
    public UiGroup? CancelButtonGroup { get; set; }

    public string CancelButtonVisibleParamName { get => _cancelButtonVisibleParamName; set => _cancelButtonVisibleParamName = value ?? "IsVisible"; }

    public InformationPopup.Args MissingConnectionPopupArgs { get => _missingConnectionPopupArgs; set => _missingConnectionPopupArgs = value ?? new(); }

    public AdUnavailablePopup.Args PopupAdUnavailableArgs { get => _popupAdUnavailableArgs; set => _popupAdUnavailableArgs = value ?? new(); }

    public bool IsBusyShown => BusyCanvas is { IsOn: true };

    public bool IsCancelShown => _onCancelAction is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    public IDeferredInvocationHandle ShowBusy()
    {
        BusyCanvas?.TurnOn(true);
        return new DeferredInvocation(() => BusyCanvas?.TurnOn(false)).Start();
    }

    public IEnumerator ShowMissingConnection() => ShowAndWait(_missingConnectionPopup, _missingConnectionPopupArgs);

    public IEnumerator ShowNoAds(PopupArgs? args) => ShowAndWait(_popupAdUnavailable, args as AdUnavailablePopup.Args ?? _popupAdUnavailableArgs);

    public IEnumerator ShowServerError(PopupArgs? args) => ShowAndWait(_popupAdUnavailable, args as AdUnavailablePopup.Args ?? _popupAdUnavailableArgs);

    public IDisposable ShowCancelUI(string cancelText, Action onCancelAction)
    {
        ArgumentNullException.ThrowIfNull(onCancelAction);
        CancelButtonAnimator?.Set(_cancelButtonVisibleParamName, true);
        SetCancelButtonTakesHits(true);
        if (_onCancelAction is not null) CancelButton?.Clicked.Remove(_onCancelAction);
        _onCancelAction = onCancelAction;
        CancelButton?.Clicked.Add(onCancelAction);
        if (CancelButtonText is not null) CancelButtonText.Text = _localizationSystem?.Localize(cancelText, this) ?? cancelText;
        // Only the latest button is hidden: a stale handle disposed late leaves a newer one alone.
        return new ActionDisposable(_ =>
        {
            if (!ReferenceEquals(_onCancelAction, onCancelAction)) return;
            CancelButtonAnimator?.Set(_cancelButtonVisibleParamName, false);
            SetCancelButtonTakesHits(false);
            CancelButton?.Clicked.Remove(onCancelAction);
            _onCancelAction = null;
        });
    }

    // A hidden button is see-through to the pointer too: with only its presses refused it would still catch the taps
    // meant for whatever lies beneath it on every screen.
    private void SetCancelButtonTakesHits(bool takesHits)
    {
        if (CancelButtonGroup is null) return;
        CancelButtonGroup.Interactable = takesHits;
        CancelButtonGroup.CatchesHits = takesHits;
    }

    private IEnumerator ShowAndWait(SceneReference scene, PopupArgs args)
    {
        if (_popupSystem is null) yield break;
        yield return _popupSystem.ShowPopupWaitUntilHidden(scene, args);
    }
}
