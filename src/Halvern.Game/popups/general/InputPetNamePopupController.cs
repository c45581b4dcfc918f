/*
 * Links the pet's name in UserSettings to the input popup: the base class reads DefaultInputValue
 * at each click and passes the accepted text to OnValueAccepted, which stores it.
 */
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Popups;

/// <summary>Edits the pet's name; the popup opens empty while the pet has none.</summary>
public sealed class InputPetNamePopupController : InputStringPopupButtonController
{
    private UserSettings? _userSettings;

    protected override string DefaultInputValue => _userSettings?.PetName ?? "";

    protected override string ReserveValue => "";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _userSettings = container.ResolveOptional<UserSettings>();
    }

    protected override void OnValueAccepted(string value)
    {
        // Without resolved settings the accepted name is dropped.
        if (_userSettings is not null) _userSettings.PetName = value;
    }
}
