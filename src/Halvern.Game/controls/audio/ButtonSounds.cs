using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Audio;

/// <summary>
/// The click every button and toggle of every canvas makes. It lives in the core scene and listens to the UI service; a
/// button with a click effect player of its own keeps to that sound.
/// </summary>
public sealed class ButtonSounds : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _buttonClick;
    private readonly Action<UiSelectable> _onButtonClicked;
    private FeedbackEffectSystem? _feedbackEffectSystem;

    public ButtonSounds() => _onButtonClicked = OnButtonClicked;

    public BaseFeedbackEffect? ButtonClick { get => _buttonClick; set => _buttonClick = value; }

    /// <summary>Adds the clicks under <paramref name="parent"/> with the game's click sound.</summary>
    public static ButtonSounds Add(SceneObject parent, Halvern.Engine.Engine engine) =>
        parent.Child("ButtonSounds").Add<ButtonSounds>(s => s.ButtonClick = GameSounds.Load(engine, GameSounds.ButtonClick));

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

    protected override void OnEnabled() => Engine.Ui.Clicked += _onButtonClicked;

    protected override void OnDisabled() => Engine.Ui.Clicked -= _onButtonClicked;

    private void OnButtonClicked(UiSelectable button)
    {
        if (button.Owner.Get<OnClickFeedbackEffectPlayer>() is not null) return;
        _feedbackEffectSystem?.Play(_buttonClick, button.Transform.Position);
    }
}
