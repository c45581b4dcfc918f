using Halvern.Engine.Objects;

namespace Halvern.Global.UI;

/// <summary>The pattern switch that also plays its button's interactable or grey-scale look before the selectables change.</summary>
public sealed class InputFieldRegexSelectableSwitcherSimpleAnimation : InputFieldRegexSelectableSwitcher
{
    [Setting] private ButtonInteractableAnimatorChange? _buttonAnimatorController;

    public ButtonInteractableAnimatorChange? ButtonAnimatorController
    {
        get => _buttonAnimatorController;
        set => _buttonAnimatorController = value;
    }

    protected override void OnInteractableChanging(bool interactable) => _buttonAnimatorController?.PlayButton(interactable);
}
