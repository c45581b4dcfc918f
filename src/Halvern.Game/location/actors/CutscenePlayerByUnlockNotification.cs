using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Plays once when the unlock notification of <see cref="NotificationType"/> for <see cref="Item"/> is presented,
/// holding the presentation's end until the cut-scene has finished. It listens from each load of its save group while
/// unplayed and stops at the first matching presentation; one that comes while a level is loading is released at once
/// without playing, and the player waits unplayed for the next load of its save group.
/// </summary>
public sealed class CutscenePlayerByUnlockNotification : LocationCutscenePlayer, IResourcePreloader, IDisposable
{
    [Setting] private CountedItemNotificationType? _notificationType;
    [Setting] private CountedItem? _item;

    private ScriptableNotificationSystem? _notifications;
    private GameStatesSystem? _gameStates;
    private IDeferredInvocationHandle? _presentationEndHandle;
    private bool _listensToNotifications;
    private bool _listensToSave;
    private bool _listensToLoading;
    private bool _isLevelLoading;
    private readonly Action _onLevelLoading;

    public CutscenePlayerByUnlockNotification() => _onLevelLoading = () => _isLevelLoading = true;

    public CountedItemNotificationType? NotificationType { get => _notificationType; set => _notificationType = value; }

    public CountedItem? Item { get => _item; set => _item = value; }

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The notification's presentation is held for the cut-scene.</summary>
    public bool HoldsPresentation => _presentationEndHandle is not null;

    /// <summary>Whether the player waits for its notification.</summary>
    public bool Listens => _listensToNotifications;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _notifications = container.ResolveOptional<ScriptableNotificationSystem>();
        _gameStates = container.ResolveOptional<GameStatesSystem>();
    }

    public override void Init()
    {
        base.Init();
        if (SaveGroup is null) return;
        SaveGroup.Loaded += OnSaveLoaded;
        _listensToSave = true;
        if (SaveGroup.IsLoaded) OnSaveLoaded();
    }

    public void Dispose()
    {
        if (_listensToSave && SaveGroup is not null) SaveGroup.Loaded -= OnSaveLoaded;
        _listensToSave = false;
        SetNotificationListening(false);
        // A presentation held by a player that goes away must still end.
        ReleasePresentation();
    }

    public BaseAsyncProcess? Preload() =>
        !HasPlayed && Cutscene is { HasValue: true } && Cutscenes is not null && _notificationType is not null && _item is not null
        && (_notifications?.HasNotification(_notificationType, _item) ?? false)
            ? Cutscenes.PreloadCutscene(Cutscene)
            : null;

    protected override void OnEnabled()
    {
        _isLevelLoading = false;
        if (_gameStates is null || _listensToLoading) return;
        _gameStates.AddStateLoadingListener(GameStatesSystem.States.Match3, _onLevelLoading);
        _listensToLoading = true;
    }

    protected override void OnDisabled()
    {
        _isLevelLoading = false;
        if (!_listensToLoading) return;
        _listensToLoading = false;
        _gameStates?.RemoveStateLoadingListener(GameStatesSystem.States.Match3, _onLevelLoading);
    }

    private void OnSaveLoaded()
    {
        if (!HasPlayed) SetNotificationListening(true);
    }

    private void OnNotificationPresenting(BaseNotificationType type, object item, IDeferredInvocationHandle handle)
    {
        if (!ReferenceEquals(type, _notificationType) || !Equals(item, _item)) return;
        ReleasePresentation();
        _presentationEndHandle = handle.Lock();
        SetNotificationListening(false);
        if (HasPlayed || Cutscene is not { HasValue: true } || !IsLiveAndEnabled)
        {
            ReleasePresentation();
            return;
        }

        StartRoutine(Playing(Cutscene));
    }

    private IEnumerator Playing(Halvern.Global.Utils.SceneReference cutscene)
    {
        var system = Cutscenes;
        while (system is { IsPlaying: true }) yield return null;
        if (!_isLevelLoading && system is not null)
        {
            if (SyncAsShowOnStart) HasPlayed = true;
            system.PlayCutscene(cutscene);
            while (system.IsPlaying) yield return null;
            HasPlayed = true;
        }

        ReleasePresentation();
    }

    private void ReleasePresentation()
    {
        var handle = _presentationEndHandle;
        _presentationEndHandle = null;
        handle?.Unlock();
    }

    private void SetNotificationListening(bool on)
    {
        if (_notifications is null || _listensToNotifications == on) return;
        _listensToNotifications = on;
        if (on) _notifications.NotificationPresenting += OnNotificationPresenting;
        else _notifications.NotificationPresenting -= OnNotificationPresenting;
    }
}
