using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.Audio;

/// <summary>
/// The sounds every screen shares: a click for each button of any canvas, and the opening and closing of each popup.
/// It lives in the core scene and listens to the UI service and the popup system; a button with its own click
/// effect player keeps to that sound.
/// </summary>
public sealed class InterfaceSounds : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _buttonClick;
    [Setting] private BaseFeedbackEffect? _popupOpen;
    [Setting] private BaseFeedbackEffect? _popupClose;
    private readonly Action<UiButton> _onButtonClicked;
    private readonly Action<Popup> _onPopupShowing;
    private readonly Action<Popup> _onPopupHiding;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private PopupSystem? _popupSystem;

    public InterfaceSounds()
    {
        _onButtonClicked = OnButtonClicked;
        _onPopupShowing = OnPopupShowing;
        _onPopupHiding = OnPopupHiding;
    }

    public BaseFeedbackEffect? ButtonClick { get => _buttonClick; set => _buttonClick = value; }

    public BaseFeedbackEffect? PopupOpen { get => _popupOpen; set => _popupOpen = value; }

    public BaseFeedbackEffect? PopupClose { get => _popupClose; set => _popupClose = value; }

    /// <summary>Adds the sounds under <paramref name="parent"/> with the game's effects.</summary>
    public static InterfaceSounds Add(SceneObject parent, Halvern.Engine.Engine engine) =>
        parent.Child("InterfaceSounds").Add<InterfaceSounds>(s =>
        {
            s.ButtonClick = GameSounds.Load(engine, GameSounds.ButtonClick);
            s.PopupOpen = GameSounds.Load(engine, GameSounds.PopupOpen);
            s.PopupClose = GameSounds.Load(engine, GameSounds.PopupClose);
        });

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    protected override void OnEnabled()
    {
        Engine.Ui.ButtonClicked += _onButtonClicked;
        if (_popupSystem is not null) _popupSystem.PopupShowing += _onPopupShowing;
    }

    protected override void OnDisabled()
    {
        Engine.Ui.ButtonClicked -= _onButtonClicked;
        if (_popupSystem is not null) _popupSystem.PopupShowing -= _onPopupShowing;
    }

    // A button with a click sound of its own plays that one instead.
    private void OnButtonClicked(UiButton button)
    {
        if (button.Owner.Get<OnClickFeedbackEffectPlayer>() is not null) return;
        _feedbackEffectSystem?.Play(_buttonClick, button.Transform.Position);
    }

    private void OnPopupShowing(Popup popup)
    {
        _feedbackEffectSystem?.Play(_popupOpen, popup.Transform.Position);
        // Once per show: the popup's next hiding plays the closing sound.
        popup.Hiding -= _onPopupHiding;
        popup.Hiding += _onPopupHiding;
    }

    private void OnPopupHiding(Popup popup)
    {
        popup.Hiding -= _onPopupHiding;
        _feedbackEffectSystem?.Play(_popupClose, popup.Transform.Position);
    }
}
