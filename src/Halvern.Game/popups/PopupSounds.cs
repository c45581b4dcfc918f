using Halvern.Audio;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// The sounds every popup shares: one as it comes up and one as it goes. It lives in the core scene and listens to the
/// popup system; a popup's own showing effect (a jingle) plays beside them.
/// </summary>
public sealed class PopupSounds : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _popupOpen;
    [Setting] private BaseFeedbackEffect? _popupClose;
    private readonly Action<Popup> _onPopupShowing;
    private readonly Action<Popup> _onPopupHiding;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private PopupSystem? _popupSystem;

    public PopupSounds()
    {
        _onPopupShowing = OnPopupShowing;
        _onPopupHiding = OnPopupHiding;
    }

    public BaseFeedbackEffect? PopupOpen { get => _popupOpen; set => _popupOpen = value; }

    public BaseFeedbackEffect? PopupClose { get => _popupClose; set => _popupClose = value; }

    /// <summary>Adds the sounds under <paramref name="parent"/> with the game's effects.</summary>
    public static PopupSounds Add(SceneObject parent, Halvern.Engine.Engine engine) =>
        parent.Child("PopupSounds").Add<PopupSounds>(s =>
        {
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
        if (_popupSystem is not null) _popupSystem.PopupShowing += _onPopupShowing;
    }

    protected override void OnDisabled()
    {
        if (_popupSystem is not null) _popupSystem.PopupShowing -= _onPopupShowing;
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
