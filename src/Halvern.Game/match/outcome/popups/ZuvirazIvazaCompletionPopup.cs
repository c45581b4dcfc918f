/*
 * Works through handlers that Initialize hooks to the three injectors and to Shown. Each creation
 * handler unhooks itself and stores the component it found in _item, _schema or _label, and the
 * steps for showing, starting and ending act on those fields, skipping one that is null.
 * Initialize must run before the injectors create their objects, because a creation raised earlier
 * reaches no handler here. Dispose unhooks the item and hands the item and schema objects to the
 * instantiator.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Modules.Match.UI.Activation;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The captain-tales completion: its three injectors create the activation item, its schema and a label; the item gets
/// the schema whichever comes first. Once shown the scenario is told the popup is up (false on the channel), the item
/// moves to the schema's centre over <see cref="Duration"/> seconds (tappable once there) and the label fades in; the
/// player's tap fades the label out over twice that, and the popup hides when the item's activation has ended.
/// Tweens ease in-out cubic.
/// </summary>
public sealed class ZuvirazIvazaCompletionPopup : Popup
{
    [Setting] private float _duration = 0.5f;
    [Setting] private PrefabInjector? _prefabInjectorActivationItem;
    [Setting] private PrefabInjector? _prefabInjectorSchema;
    [Setting] private PrefabInjector? _prefabInjectorLabel;
    [Setting] private NotifyChannel? _channelNotify;

    private readonly Action<SceneObject> _onItem;
    private readonly Action<SceneObject> _onSchema;
    private readonly Action<SceneObject> _onLabel;
    private readonly Action<Popup> _onShown;
    /// <summary>
    /// These two hold lambdas, so the instances have to be kept: Dispose can unhook a lambda from
    /// the item only with the very delegate that was added.
    /// </summary>
    private readonly Action _onItemStarted;
    private readonly Action _onItemEnded;
    private IPopupSystem? _popupSystem;
    private Instantiator? _instantiator;
    private UiText? _label;
    private ActivationItemBase? _item;
    private ActivationSchemaBase? _schema;

    public ZuvirazIvazaCompletionPopup()
    {
        _onItem = OnItemCreated;
        _onSchema = OnSchemaCreated;
        _onLabel = OnLabelCreated;
        _onShown = OnShownOnce;
        // With the default duration of 0.5 the label fades in over 0.5 s and out over 1 s.
        _onItemStarted = () => { if (_label is { } label) Fade(label, 0f, _duration * 2f); };
        _onItemEnded = () => _popupSystem?.Hide(SceneReference);
    }

    public float Duration { get => _duration; set => _duration = value; }

    public PrefabInjector? PrefabInjectorActivationItem { get => _prefabInjectorActivationItem; set => _prefabInjectorActivationItem = value; }

    public PrefabInjector? PrefabInjectorSchema { get => _prefabInjectorSchema; set => _prefabInjectorSchema = value; }

    public PrefabInjector? PrefabInjectorLabel { get => _prefabInjectorLabel; set => _prefabInjectorLabel = value; }

    public NotifyChannel? ChannelNotify { get => _channelNotify; set => _channelNotify = value; }

    public ActivationItemBase? Item => _item;

    public ActivationSchemaBase? Schema => _schema;

    public UiText? Label => _label;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public override void Initialize(PopupArgs? args)
    {
        // Removing before adding leaves one subscription however often Initialize runs; removing a
        // handler that is not there does nothing.
        if (_prefabInjectorActivationItem is { } item) { item.OnInstantiated -= _onItem; item.OnInstantiated += _onItem; }
        if (_prefabInjectorSchema is { } schema) { schema.OnInstantiated -= _onSchema; schema.OnInstantiated += _onSchema; }
        if (_prefabInjectorLabel is { } label) { label.OnInstantiated -= _onLabel; label.OnInstantiated += _onLabel; }
        Shown -= _onShown;
        Shown += _onShown;
        base.Initialize(args);
    }

    private void OnItemCreated(SceneObject created)
    {
        _prefabInjectorActivationItem!.OnInstantiated -= _onItem;
        // The component may sit on the created object itself or below it, on objects that are
        // turned off too.
        _item = created.Get<ActivationItemBase>() ?? created.FindBelow<ActivationItemBase>(includeOff: true);
        if (_item is null) return;
        _item.OnStart += _onItemStarted;
        _item.OnEnd += _onItemEnded;
        // Covers the schema having come first; when the item is first, _schema is still null here
        // and OnSchemaCreated makes the link instead.
        if (_schema is not null) _item.SetSchema(_schema);
    }

    private void OnSchemaCreated(SceneObject created)
    {
        _prefabInjectorSchema!.OnInstantiated -= _onSchema;
        _schema = created.Get<ActivationSchemaBase>() ?? created.FindBelow<ActivationSchemaBase>(includeOff: true);
        if (_schema is not null) _item?.SetSchema(_schema);
    }

    private void OnLabelCreated(SceneObject created)
    {
        _prefabInjectorLabel!.OnInstantiated -= _onLabel;
        _label = created.Get<UiText>() ?? created.FindBelow<UiText>(includeOff: true);
        // Starts fully transparent, so the fade in OnShownOnce has the whole way from 0 to 1 to
        // run.
        if (_label is not null) _label.Colour = new Engine.Maths.Rgba(1f, 1f, 1f, 0f);
    }

    private void OnShownOnce(Popup _)
    {
        // One run per Initialize, which hooks the handler again for the next showing.
        Shown -= _onShown;
        _channelNotify?.Notify(false);
        // The item's move and the label's fade get the same duration, so they run side by side.
        _item?.Centering(_duration);
        if (_label is { } label) Fade(label, 1f, _duration);
    }

    /// <summary>
    /// Reads the alpha from the text itself and writes only the alpha back, so the text keeps its
    /// red, green and blue.
    /// </summary>
    private void Fade(UiText text, float alpha, float duration) =>
        Engine.Tweens.To(() => text.Colour.A, a => text.Colour = text.Colour.WithAlpha(a), alpha, duration).Ease(Ease.InOutCubic).Target(this);

    public override void Dispose()
    {
        if (_item is not null)
        {
            // Unhooked before the object is handed over, so an item that lives on cannot fade this
            // popup's label or hide the popup.
            _item.OnStart -= _onItemStarted;
            _item.OnEnd -= _onItemEnded;
            _instantiator?.DisposeGameObject(_item.Owner);
        }

        if (_schema is not null) _instantiator?.DisposeGameObject(_schema.Owner);
        // Cleared so that a second Dispose finds nothing to unhook or hand over again.
        _item = null;
        _schema = null;
        base.Dispose();
    }
}
