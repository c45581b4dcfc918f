using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// A slot that shows an item locked or unlocked and presents its unlock once. While the notification system holds an
/// unlock notification of <see cref="NotificationType"/> for the item, the slot keeps its locked view; <see cref="UpdateView()"/>
/// then plays the unlock and marks the notification presented once every holder of the presentation's handle has let
/// it go (listeners of the presenting event may lock it). A presentation asked for while the item is still totally
/// locked does not start: the notification stays pending for a later one, and <see cref="OnPresentationNotStarted"/>
/// tells the subclass. A presentation still running ignores a second ask.
/// </summary>
public abstract class CountedItemUnlockPresenter : BaseBehaviour, IPresenter<CountedItem>, IInjectable, IDisposable
{
    [Setting] private CountedItemNotificationType? _notificationType;

    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private ScriptableNotificationSystem? _scriptableNotificationSystem;
    private DeferredInvocation? _presentation;

    protected CountedItemUnlockPresenter() => _onCountChanged = (_, _) => OnCountChanged();

    public CountedItemNotificationType? NotificationType { get => _notificationType; set => _notificationType = value; }

    public CountedItem? CountedItem { get; private set; }

    private bool HasNotification => CountedItem is { } item && _notificationType is { } type && _scriptableNotificationSystem?.HasNotification(type, item) == true;

    public virtual void Initialize(CountedItem model)
    {
        if (CountedItem is { } previous) previous.CountChanged -= _onCountChanged;
        CountedItem = model;
        if (model is null) return;
        model.CountChanged += _onCountChanged;
        InitializeView(HasNotification || model.IsTotallyLocked);
    }

    public virtual void InjectDependencies(DependencyContainer container) =>
        _scriptableNotificationSystem = container.ResolveOptional<ScriptableNotificationSystem>();

    public virtual void Dispose()
    {
        if (CountedItem is { } item) item.CountChanged -= _onCountChanged;
        CountedItem = null;
        _presentation?.Dispose();
        _presentation = null;
    }

    /// <summary>Presents the item's pending unlock; without one the (absent) notification counts as presented at once.</summary>
    public void UpdateView()
    {
        if (CountedItem is not { } item) return;
        if (!HasNotification)
        {
            OnNotificationPresentationFinished();
            return;
        }

        if (item.IsTotallyLocked)
        {
            OnPresentationNotStarted();
            return;
        }

        if (_presentation is { IsLocked: true }) return;
        _presentation?.Dispose();
        var presentation = _presentation = new DeferredInvocation(OnNotificationPresentationFinished);
        var handle = presentation.Start();
        _scriptableNotificationSystem!.HandleNotificationPresenting(_notificationType!, item, handle);
        UpdateView(item.IsTotallyLocked, handle.Unlock);
    }

    protected abstract void InitializeView(bool isLocked);

    /// <summary>Animates the unlock and calls <paramref name="onUpdated"/> once it has ended.</summary>
    protected abstract void UpdateView(bool isLocked, Action onUpdated);

    protected virtual void OnNotificationPresentationFinished()
    {
        if (CountedItem is { } item && _notificationType is { } type) _scriptableNotificationSystem?.HandleNotificationPresented(type, item);
    }

    /// <summary>The presentation was asked for while the item is still totally locked; nothing was started.</summary>
    protected virtual void OnPresentationNotStarted()
    {
    }

    private void OnCountChanged()
    {
        if (CountedItem is { } item) InitializeView(item.IsTotallyLocked);
    }
}
