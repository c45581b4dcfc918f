using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Analytics.Events.Events.Global;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.App;

/// <summary>
/// Asks the player whether they like the game and acts on the answer: an unhappy player is taken to the support
/// conversation, a happy one to the store page to rate the game. Without an internet connection an answer other than
/// closed shows the missing-connection popup instead and goes no further. It remembers that the game was rated and for
/// which application version; once its save has loaded, a mark left by another version is cleared
/// (<see cref="Reseted"/>), so an update asks again. Saved under <see cref="SaveId"/> in the global group.
/// Lifecycle: injection, <see cref="Init"/> (save registration, the check after the save's load), <see cref="Dispose"/>.
/// </summary>
public sealed class UserFeedbackSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string SaveId = "UserFeedbackSystem";

    [Setting] private SceneReference _userFeedBackPopup = new();
    [Setting] private SceneReference _missingConnectionPopup = new();
    [Setting] private PopupArgs? _missingConnectionArgs;

    private readonly Action _onSaveLoaded;
    private SaveGroup? _saveGroup;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    private ISupportSystem? _supportSystem;
    private IPopupSystem? _popupSystem;
    private IPopupQueue? _popupQueue;
    private PlatformUtils? _platformUtils;
    private IInternetSystem? _internet;
    private bool _isGameRated;
    private string _ratedAppVersion = "";
    private GamePlace _gamePlace;
    private bool _isResetPending;

    public UserFeedbackSystem() => _onSaveLoaded = OnSaveLoaded;

    /// <summary>Raised once the rated mark of another application version was cleared.</summary>
    public event Action? Reseted;

    /// <summary>Raised with every answer that was acted on, also <see cref="UserFeedbackResult.Closed"/>.</summary>
    public event Action<UserFeedbackResult>? FeedbackSent;

    public bool IsGameRated => _isGameRated;

    /// <summary>The application version the game was rated in; empty before the first rating.</summary>
    public string RatedAppVersion => _ratedAppVersion;

    /// <summary>The game place of the latest request to show the popup.</summary>
    public GamePlace GamePlace => _gamePlace;

    public SceneReference UserFeedbackPopup { get => _userFeedBackPopup; set => _userFeedBackPopup = value ?? new SceneReference(); }

    public SceneReference MissingConnectionPopup { get => _missingConnectionPopup; set => _missingConnectionPopup = value ?? new SceneReference(); }

    public PopupArgs? MissingConnectionArgs { get => _missingConnectionArgs; set => _missingConnectionArgs = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _supportSystem = container.ResolveOptional<ISupportSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _popupQueue = container.ResolveOptional<IPopupQueue>();
        _platformUtils = container.ResolveOptional<PlatformUtils>();
        _internet = container.ResolveOptional<IInternetSystem>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_saveGroup is null || _saveGroup.IsLoadFinished) CheckRatedVersion();
        else _saveGroup.Loaded += _onSaveLoaded;
    }

    public void Dispose()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
    }

    public void Sync(State state)
    {
        state.SyncString("RatedAppVersion", ref _ratedAppVersion, "");
        state.SyncBool("IsGameRated", ref _isGameRated, false);
    }

    /// <summary>Shows the feedback popup through <paramref name="context"/>; each answer is handled here first, then passed to <paramref name="onFeedback"/>.</summary>
    public void ShowFeedbackPopup(IShowPopupContext context, GamePlace gamePlace, Action<UserFeedbackResult>? onFeedback = null)
    {
        _gamePlace = gamePlace;
        context.Show(_userFeedBackPopup, CreateArgs(onFeedback));
    }

    /// <summary>As <see cref="ShowFeedbackPopup"/>, but the popup waits its turn in the popup queue.</summary>
    public void QueueFeedbackPopup(GamePlace gamePlace, Action<UserFeedbackResult>? onFeedback = null)
    {
        _gamePlace = gamePlace;
        if (_popupQueue is null)
        {
            Engine.Log.Error("[UserFeedback] No popup queue is bound; the feedback popup is not shown.");
            return;
        }

        _popupQueue.Enqueue(_userFeedBackPopup, CreateArgs(onFeedback));
    }

    /// <summary>
    /// True once after a reset: for a listener of a scene that loads later than the reset (the automatic offer of the
    /// location), which would otherwise never hear it.
    /// </summary>
    public bool TakePendingReset()
    {
        var pending = _isResetPending;
        _isResetPending = false;
        return pending;
    }

    public BaseAsyncProcess PreloadFeedbackPopup() =>
        _popupSystem?.PreloadPopup(_userFeedBackPopup) ?? CompletedAsyncProcess.Instance;

    /// <summary>
    /// Opens the game's page in the app store; the first rating remembers the running application version and marks
    /// the game rated. Sends "ce_rate" with the game place of the latest request.
    /// </summary>
    public void RateOrOpenStorePage()
    {
        if (_platformUtils is null) Engine.Log.Error("[UserFeedback] No platform utilities are bound; the store page is not opened.");
        else _platformUtils.RateGame(_isGameRated);

        if (!_isGameRated)
        {
            _ratedAppVersion = Engine.App.Version;
            _isGameRated = true;
        }

        Send(new StoreRateEvent(_gamePlace));
    }

    private UserFeedbackPopup.Args CreateArgs(Action<UserFeedbackResult>? onFeedback)
    {
        var args = new UserFeedbackPopup.Args();
        args.ResultCallback = result =>
        {
            if (HandleResult(result)) onFeedback?.Invoke(result);
        };
        return args;
    }

    /// <summary>False when the answer was dropped for want of an internet connection.</summary>
    private bool HandleResult(UserFeedbackResult result)
    {
        if (result != UserFeedbackResult.Closed && _internet is { IsAvailable: false })
        {
            _popupSystem?.Show(_missingConnectionPopup, _missingConnectionArgs);
            return false;
        }

        switch (result)
        {
            case UserFeedbackResult.Unhappy:
                if (_supportSystem is null) Engine.Log.Error("[UserFeedback] No support system is bound; the support conversation is not opened.");
                else _supportSystem.ShowConversation();
                HidePopup();
                break;
            case UserFeedbackResult.Happy:
                RateOrOpenStorePage();
                HidePopup();
                break;
        }

        FeedbackSent?.Invoke(result);
        return true;
    }

    private void HidePopup() => _popupSystem?.Hide(_userFeedBackPopup);

    private void Send(BaseCustomEvent analyticsEvent)
    {
        if (_analytics is null) return;
        _analytics.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }

    private void OnSaveLoaded()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
        CheckRatedVersion();
    }

    private void CheckRatedVersion()
    {
        if (!_isGameRated || _ratedAppVersion == Engine.App.Version) return;
        _isGameRated = false;
        _isResetPending = true;
        Reseted?.Invoke();
    }
}
