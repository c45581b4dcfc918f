using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.Presentation.Animators;
using Halvern.UI;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The name plank of one dialog side, on the side's animator object: entering the speaking state shows the plank with
/// the localised name of the side's character; entering any other state of that layer hides it. So only the speaker's
/// name shows.
/// </summary>
public sealed class DialogCharacterNamePlankController : BaseBehaviour, IAnimatorStateEnterHandler, IStateEnteredHandler, IInjectable
{
    /// <summary>The side graph's layer of speaking and listening.</summary>
    public const int ActivityLayer = 1;

    private ILocalizationSystem? _localizationSystem;
    private DialogCharacterController? _dialogCharacterController;
    private Action<ISimpleAnimationPlayer, SimpleAnimationType>? _onPlankAnimationFinished;

    public UiText? NameText { get; set; }

    /// <summary>The plank's show and hide; it sits on the plank object.</summary>
    public SimpleAnimation? PlankAnimation { get; set; }

    public string ActiveStateName { get; set; } = DialogCharacterController.DefaultActiveState;

    private SceneObject? Plank => PlankAnimation?.Owner;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    protected override void OnCreated()
    {
        _dialogCharacterController = Owner.Get<DialogCharacterController>();
        _onPlankAnimationFinished = OnPlankAnimationFinished;
        if (PlankAnimation is not null) PlankAnimation.AnimationFinished += _onPlankAnimationFinished;
        Plank?.TurnOn(false);
    }

    protected override void OnDisabled() => Plank?.TurnOn(false);

    protected override void OnDestroyed()
    {
        if (PlankAnimation is not null && _onPlankAnimationFinished is not null) PlankAnimation.AnimationFinished -= _onPlankAnimationFinished;
    }

    // The side's animator tells its object's components of every entry itself, so the side graph needs no notifier
    // hooks (with them, each entry would come twice).
    public void StateEntered(StateAnimator animator, StateInfo info, int layer) => OnStateEnter(animator, info, layer);

    public void OnStateEnter(StateAnimator animator, StateInfo stateInfo, int layerIndex)
    {
        if (layerIndex != ActivityLayer || Plank is not { } plank) return;
        var isActiveState = stateInfo.Name == ActiveStateName;
        if (isActiveState)
        {
            plank.TurnOn(true);
            if (NameText is not null && _dialogCharacterController?.CurrentCharacter is { } character)
            {
                NameText.Text = _localizationSystem?.Localize(character.Name, this) ?? character.Name;
            }
        }
        if (!plank.IsLive) return;
        if (PlankAnimation!.Play(isActiveState ? SimpleAnimationType.Show : SimpleAnimationType.Hide)) return;
        // Nothing to animate: the plank simply shows or goes.
        if (!isActiveState) plank.TurnOn(false);
    }

    private void OnPlankAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide) Plank?.TurnOn(false);
    }
}
