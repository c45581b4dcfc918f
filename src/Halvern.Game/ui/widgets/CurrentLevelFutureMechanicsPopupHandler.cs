/*
 * Turns a click on the tooltip button into a popup request. Injection resolves the systems and
 * creates the argument object; enabling and disabling attach and detach the click handler. A click
 * passes the state and null checks, copies the current status into the arguments, shows the popup
 * and then drops the status.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Match.FutureMechanics;
using Halvern.Match.FutureMechanics.Actors;
using Halvern.Popups;

namespace Halvern.Global.UI;

/// <summary>
/// The next mechanic's tooltip button: a click on the location opens the next-mechanic popup with the mechanic's
/// picture, name and the level that brings it; elsewhere (in a match) the click does nothing. The status is dropped
/// after opening.
/// </summary>
public sealed class CurrentLevelFutureMechanicsPopupHandler : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference? _popup;
    [Setting] private UiButton? _mechanicsTooltipButton;

    private readonly Action _onClicked;
    private IPopupSystem? _popupSystem;
    private FutureMechanicsSystem? _futureMechanicsSystem;
    private GameStatesSystem? _gameStateSystem;
    /// <summary>
    /// One instance is refilled and handed to the popup system at each click, so its values last
    /// only until the next one.
    /// </summary>
    private FutureMechanicPopupArgs? _popupArgs;
    private bool _isListening;

    public CurrentLevelFutureMechanicsPopupHandler() => _onClicked = OnTooltipClicked;

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public UiButton? MechanicsTooltipButton { get => _mechanicsTooltipButton; set => _mechanicsTooltipButton = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _futureMechanicsSystem = container.ResolveOptional<FutureMechanicsSystem>();
        _gameStateSystem = container.ResolveOptional<GameStatesSystem>();
        _popupArgs = new FutureMechanicPopupArgs();
    }

    protected override void OnEnabled()
    {
        // The flag keeps a repeated enable from adding the handler twice. Without a button it
        // stays false, so a button assigned later is picked up only at the next enable.
        if (_isListening || _mechanicsTooltipButton is null) return;
        _mechanicsTooltipButton.Clicked.Add(_onClicked);
        _isListening = true;
    }

    protected override void OnDisabled()
    {
        if (!_isListening) return;
        _mechanicsTooltipButton?.Clicked.Remove(_onClicked);
        _isListening = false;
    }

    private void OnTooltipClicked()
    {
        // A missing state system yields null here, which also differs from Location, so the click
        // is ignored.
        if (_gameStateSystem?.CurrentState != GameStatesSystem.States.Location) return;
        if (_futureMechanicsSystem?.CurrentStatus is not { } status || _popupArgs is null || _popup is null || _popupSystem is null) return;
        _popupArgs.MechanicSprite = status.NextMechanicSprite;
        _popupArgs.MechanicNameLocalizationKey = status.NextMechanicLocalizationKey;
        _popupArgs.LevelToOpen = status.FinishLevelIndex;
        _popupArgs.IsOpenedEvent = false;
        _popupSystem.Show(_popup, _popupArgs);
        // Dropped last, once the arguments hold the sprite, name key and level read from it.
        status.Drop();
    }
}
