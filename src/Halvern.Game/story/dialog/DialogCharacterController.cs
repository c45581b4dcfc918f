using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.Story;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// One side of the dialog: the character standing there, shown as the speaker (active) or a listener (inactive), and
/// its name plank, which shows only while the character speaks. A side without a character is hidden.
/// </summary>
public sealed class DialogCharacterController : BaseBehaviour, IInjectable
{
    private const float ListenerShade = 0.55f;

    private ILocalizationSystem? _localizationSystem;
    private DialogController.CharacterSettings? _currentSettings;
    private Rgba? _portraitColour;

    public DialogController.CharacterSide Side { get; set; }

    /// <summary>The portrait; listeners are drawn dimmed.</summary>
    public UiImage? Portrait { get; set; }

    public SceneObject? NamePlank { get; set; }

    public UiText? NameText { get; set; }

    /// <summary>The character on this side; none while the side is empty.</summary>
    public CharacterData? Character => _currentSettings?.Character;

    /// <summary>The character on this side speaks.</summary>
    public bool IsActive { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    /// <summary>Puts <paramref name="settings"/>' character on this side, speaking when <paramref name="isActive"/>; calls back when it is in place.</summary>
    public void ShowCharacter(DialogController.CharacterSettings settings, bool isActive, Action callback)
    {
        _currentSettings = settings;
        if (settings.Character is not { } character)
        {
            IsActive = false;
            Owner.TurnOn(false);
            callback();
            return;
        }
        Owner.TurnOn(true);
        IsActive = isActive;
        if (Portrait is not null)
        {
            // The authored colour is the speaker's; listeners are shaded from it.
            var colour = _portraitColour ??= Portrait.Colour;
            Portrait.Colour = isActive ? colour : new Rgba(colour.R * ListenerShade, colour.G * ListenerShade, colour.B * ListenerShade, colour.A);
        }
        NamePlank?.TurnOn(isActive);
        if (isActive && NameText is not null) NameText.Text = _localizationSystem?.Localize(character.Name, this) ?? character.Name;
        callback();
    }

    /// <summary>Clears the side and hides it; calls back when it is gone.</summary>
    public void Hide(Action callback)
    {
        _currentSettings = null;
        IsActive = false;
        NamePlank?.TurnOn(false);
        callback();
        Owner.TurnOn(false);
    }
}
