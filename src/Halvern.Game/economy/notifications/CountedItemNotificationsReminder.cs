using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// Offers once per save to switch push notifications on, after the player ran out of an item. Within one life of the
/// component only the item's first "not enough" popup counts: its showing decides whether the reminder is wanted
/// (the count is 0 then), its closing shows the reminder at once when allowed and then clears the wish. The wish is
/// saved, so a wish read back at the next start is shown by the ordered actor. Never shown while push notifications
/// are on. A refused popup ends the showing with a warning and keeps the wish. Saved in its scene's group under
/// "NotificationsReminderBy" + the item's asset name.
/// </summary>
public sealed class CountedItemNotificationsReminder : BaseBehaviour, IInjectable, IInitable, IDisposable, IOrderedActor, ISynchronizable
{
    public const string SavePrefix = "NotificationsReminderBy";

    [Setting] private CountedItem? _countedItem;
    [Setting] private string _notificationsPopup = "";
    [Setting] private NotificationsInformationPopup.Args _notificationsPopupArgs = new();

    private readonly Action _onPopupShowed;
    private readonly Action _onPopupClosed;
    private IPopupSystem? _popups;
    private SaveGroup? _saveGroup;
    private INotificationsSystem? _notifications;
    private bool _shouldShowPopup;
    private bool _hasShown;
    private bool _isShowingPopup;

    public CountedItemNotificationsReminder()
    {
        _onPopupShowed = OnNotEnoughPopupShowed;
        _onPopupClosed = OnNotEnoughPopupClosed;
    }

    public CountedItem? CountedItem { get => _countedItem; set => _countedItem = value; }

    public SceneReference NotificationsPopup { get => new(_notificationsPopup); set => _notificationsPopup = value?.AssetPath ?? ""; }

    public NotificationsInformationPopup.Args NotificationsPopupArgs { get => _notificationsPopupArgs; set => _notificationsPopupArgs = value ?? new NotificationsInformationPopup.Args(); }

    public bool HasShown => _hasShown;

    public bool ShouldShowPopup => _shouldShowPopup;

    public bool CanExecute => CanShow;

    public bool RequireDelay => true;

    public bool IsExecuting => _isShowingPopup;

    private bool CanShow => !_hasShown && _shouldShowPopup && _notifications is { AreNotificationsEnabled: false };

    public void InjectDependencies(DependencyContainer container)
    {
        _popups = container.ResolveOptional<IPopupSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _notifications = container.ResolveOptional<INotificationsSystem>();
    }

    public void Init()
    {
        if (_countedItem is null) return;
        _saveGroup?.RegisterSynchronizable(SavePrefix + _countedItem.Name, this);
        _countedItem.NotEnoughPopupShowed += _onPopupShowed;
        _countedItem.NotEnoughPopupClosed += _onPopupClosed;
    }

    public void Dispose()
    {
        if (_countedItem is null) return;
        _countedItem.NotEnoughPopupShowed -= _onPopupShowed;
        _countedItem.NotEnoughPopupClosed -= _onPopupClosed;
    }

    public void Execute() => TryShow();

    public BaseAsyncProcess? Preload() => null;

    /// <summary>"_hasShown" and "_shouldShowPopup"; a missing key leaves the value as it is.</summary>
    public void Sync(State state)
    {
        state.SyncBool("_hasShown", ref _hasShown);
        state.SyncBool("_shouldShowPopup", ref _shouldShowPopup);
    }

    private void OnNotEnoughPopupShowed()
    {
        _countedItem!.NotEnoughPopupShowed -= _onPopupShowed;
        _shouldShowPopup = _countedItem.Count == 0;
    }

    private void OnNotEnoughPopupClosed()
    {
        _countedItem!.NotEnoughPopupClosed -= _onPopupClosed;
        TryShow();
        _shouldShowPopup = false;
    }

    private void TryShow()
    {
        if (!CanShow || _popups is null || _notificationsPopup.Length == 0) return;
        _isShowingPopup = true;
        _notificationsPopupArgs.ClosedCallback = () =>
        {
            _hasShown = true;
            _isShowingPopup = false;
        };
        // A popup that cannot be shown ends the turn; the wish stays, so a later turn may offer it again.
        _notificationsPopupArgs.RefusedCallback = () =>
        {
            _isShowingPopup = false;
            Halvern.Framework.Logging.Logger.Default.LogWarning("[Notifications] The reminder popup '" + _notificationsPopup + "' was refused.");
        };
        _popups.Show(new SceneReference(_notificationsPopup), _notificationsPopupArgs);
    }
}
