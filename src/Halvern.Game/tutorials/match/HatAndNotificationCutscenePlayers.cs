/*
 * Three tutorial players here each wait for a game event and start a cut-scene from its handler.
 * Two listen to the magic hat system and one to the notification system. The queue's OnExecute
 * only subscribes; the handler drops its own subscription and then calls PlayCutscene, so one run
 * starts at most one cut-scene. Where the game must wait, the handler locks the deferred handle
 * that came with the event, and OnCutsceneFinished unlocks it. InjectDependencies has to come
 * before OnExecute, since without the resolved system nothing is subscribed.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.Match.SpecialChips.MagicHat;

namespace Halvern.Tutorial.Match;

/// <summary>
/// Plays on the magic hat meter's first charge change. From then until the hat is placed, a rule puts the hat next to a
/// chip a goal wants; the hat's creation waits for the cut-scene's end.
/// </summary>
public sealed class CutscenePlayerByMagicHatChargeChange : Match3CutscenePlayer
{
    private Instantiator? _instantiator;
    private MagicHatSystem? _magicHatSystem;
    private NearRequiredChipMagicHatPlacingRule? _placingRule;
    /// <summary>
    /// Non-null only between the lock taken in OnSelectingTargetCell and ReleaseContinueHandle.
    /// </summary>
    private IDeferredInvocationHandle? _targetSelectionContinueHandle;
    private bool _chargeSubscribed;
    private bool _placedSubscribed;
    private bool _selectingSubscribed;

    /// <summary>The placing rule made for the tutorial's hat; none before the first charge change and after placing.</summary>
    public NearRequiredChipMagicHatPlacingRule? PlacingRule => _placingRule;

    /// <summary>The hat's creation is held for the running cut-scene.</summary>
    public bool HoldsHatCreation => _targetSelectionContinueHandle is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.ResolveOptional<Instantiator>();
        _magicHatSystem = container.ResolveOptional<MagicHatSystem>();
    }

    /// <summary>
    /// Each step does nothing when already done, so Dispose works at any stage: before OnExecute,
    /// while waiting, or during the cut-scene. Unlocking the handle here lets a held hat selection
    /// continue even if the cut-scene never reports its end.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        SetChargeSubscription(false);
        SetPlacedSubscription(false);
        SetSelectingSubscription(false);
        ReleaseContinueHandle();
    }

    protected override void OnExecute()
    {
        SetChargeSubscription(true);
        SetPlacedSubscription(true);
    }

    protected override void OnCutsceneFinished(SceneReference cutscene)
    {
        base.OnCutsceneFinished(cutscene);
        SetSelectingSubscription(false);
        ReleaseContinueHandle();
    }

    /// <summary>
    /// The new charge value is not read; the event alone is the trigger. Without an instantiator or
    /// hat system the rule is skipped.
    /// </summary>
    private void OnChargeChanged(float charge)
    {
        if (_instantiator is not null && _magicHatSystem is not null)
        {
            _placingRule = _instantiator.InstantiateComponentOnNewGameObject<NearRequiredChipMagicHatPlacingRule>();
            // Parenting the rule's new object under the hat system's transform places it in that
            // system's hierarchy.
            _instantiator.SetObjectParent(_placingRule.Transform, _magicHatSystem.Transform);
        }

        SetChargeSubscription(false);
        // Must come before PlayCutscene, so that a hat that starts choosing its cell during the
        // cut-scene is caught and held. If the cut-scene ends first, OnCutsceneFinished removes
        // this subscription and the hat is not delayed.
        SetSelectingSubscription(true);
        PlayCutscene();
    }

    private void OnSelectingTargetCell(IDeferredInvocationHandle handle)
    {
        SetSelectingSubscription(false);
        // Any earlier lock is given back before the field is overwritten, as its handle could no
        // longer be reached afterwards.
        _targetSelectionContinueHandle?.Unlock();
        _targetSelectionContinueHandle = handle.Lock();
    }

    /// <summary>
    /// The rule serves one hat only: its whole object is disposed, and the field is cleared so that
    /// PlacingRule does not hand out a disposed component.
    /// </summary>
    private void OnHatPlaced()
    {
        SetPlacedSubscription(false);
        if (_placingRule is not null) _instantiator?.DisposeGameObject(_placingRule.Owner);
        _placingRule = null;
    }

    /// <summary>
    /// The field is cleared before Unlock, so code that Unlock runs at once already sees
    /// HoldsHatCreation as false and a nested call cannot unlock twice.
    /// </summary>
    private void ReleaseContinueHandle()
    {
        var handle = _targetSelectionContinueHandle;
        _targetSelectionContinueHandle = null;
        handle?.Unlock();
    }

    /// <summary>
    /// The flag keeps at most one handler attached: a second call with true finds the flag equal
    /// and returns, and so does a false before any true. The two setters below follow the same
    /// pattern with their own flags.
    /// </summary>
    private void SetChargeSubscription(bool on)
    {
        if (_magicHatSystem is null || _chargeSubscribed == on) return;
        _chargeSubscribed = on;
        if (on) _magicHatSystem.ChargeChanged += OnChargeChanged;
        else _magicHatSystem.ChargeChanged -= OnChargeChanged;
    }

    private void SetPlacedSubscription(bool on)
    {
        if (_magicHatSystem is null || _placedSubscribed == on) return;
        _placedSubscribed = on;
        if (on) _magicHatSystem.HatPlaced += OnHatPlaced;
        else _magicHatSystem.HatPlaced -= OnHatPlaced;
    }

    private void SetSelectingSubscription(bool on)
    {
        if (_magicHatSystem is null || _selectingSubscribed == on) return;
        _selectingSubscribed = on;
        if (on) _magicHatSystem.SelectingTargetCell += OnSelectingTargetCell;
        else _magicHatSystem.SelectingTargetCell -= OnSelectingTargetCell;
    }
}

/// <summary>Plays when the magic hat begins to choose its cell; the hat does not wait for it.</summary>
public sealed class CutscenePlayerByMagicHatLaunching : Match3CutscenePlayer
{
    private MagicHatSystem? _magicHatSystem;
    private bool _subscribed;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _magicHatSystem = container.ResolveOptional<MagicHatSystem>();
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    protected override void OnExecute()
    {
        if (_magicHatSystem is null || _subscribed) return;
        _magicHatSystem.SelectingTargetCell += OnSelectingTargetCell;
        _subscribed = true;
    }

    /// <summary>
    /// The handle is deliberately left unlocked by any hold here, so hat selection and cut-scene
    /// run side by side.
    /// </summary>
    private void OnSelectingTargetCell(IDeferredInvocationHandle handle)
    {
        Unsubscribe();
        PlayCutscene();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_magicHatSystem is not null) _magicHatSystem.SelectingTargetCell -= OnSelectingTargetCell;
    }
}

/// <summary>
/// Plays when the unlock notification of its type and item is presented, holding the presentation's end until the
/// cut-scene has finished; it counts as played then. A level left mid-cut-scene leaves the notification pending, to be
/// presented again later.
/// </summary>
public sealed class CutscenePlayerByUnlockNotification : Match3CutscenePlayer
{
    [Setting] private CountedItemNotificationType? _notificationType;
    [Setting] private CountedItem? _item;

    private ScriptableNotificationSystem? _scriptableNotificationSystem;
    private IDeferredInvocationHandle? _presentationEndHandle;
    private bool _subscribed;

    public CountedItemNotificationType? NotificationType { get => _notificationType; set => _notificationType = value; }

    public CountedItem? Item { get => _item; set => _item = value; }

    /// <summary>The notification's presentation is held for the running cut-scene.</summary>
    public bool HoldsPresentation => _presentationEndHandle is not null;

    /// <summary>
    /// With no notification system the null-conditional call gives null, which counts as false.
    /// </summary>
    public override bool CanBePlayed =>
        base.CanBePlayed && _notificationType is not null && _item is not null
        && (_scriptableNotificationSystem?.HasNotification(_notificationType, _item) ?? false);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _scriptableNotificationSystem = container.ResolveOptional<ScriptableNotificationSystem>();
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    protected override void OnExecute()
    {
        if (_scriptableNotificationSystem is null || _subscribed) return;
        _scriptableNotificationSystem.NotificationPresenting += OnNotificationPresenting;
        _subscribed = true;
    }

    protected override void OnCutsceneFinished(SceneReference cutscene)
    {
        base.OnCutsceneFinished(cutscene);
        var handle = _presentationEndHandle;
        _presentationEndHandle = null;
        handle?.Unlock();
        SetTutorialCompleted();
    }

    /// <summary>
    /// A notification of another type or item leaves the subscription in place, so later ones are
    /// still tested. The type must be the same instance, while the item is compared with Equals.
    /// </summary>
    private void OnNotificationPresenting(BaseNotificationType type, object item, IDeferredInvocationHandle handle)
    {
        if (!ReferenceEquals(type, _notificationType) || !Equals(item, _item)) return;
        // Locked before PlayCutscene, so OnCutsceneFinished finds a handle to unlock however soon
        // the cut-scene ends.
        _presentationEndHandle = handle.Lock();
        Unsubscribe();
        PlayCutscene();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_scriptableNotificationSystem is not null) _scriptableNotificationSystem.NotificationPresenting -= OnNotificationPresenting;
    }
}
