using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Match.FutureMechanics.Actors;

namespace Halvern.Popups;

/// <summary>
/// Announces a board mechanic: its picture and one of two descriptions, "keep playing to reach it" or "it has opened",
/// each formatted with the number of the level that brings it and the mechanic's name.
/// </summary>
public sealed class FutureMechanicPopup : Popup
{
    [Setting] private UiImage? _mechanicsImage;
    [Setting] private PopupDescriptionTextPresenter? _keepPlayDescription;
    [Setting] private PopupDescriptionTextPresenter? _mechanicOpenedDescription;

    private FutureMechanicPopupArgs? _mechanicArgs;

    public UiImage? MechanicsImage { get => _mechanicsImage; set => _mechanicsImage = value; }

    public PopupDescriptionTextPresenter? KeepPlayDescription { get => _keepPlayDescription; set => _keepPlayDescription = value; }

    public PopupDescriptionTextPresenter? MechanicOpenedDescription { get => _mechanicOpenedDescription; set => _mechanicOpenedDescription = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _mechanicArgs = args as FutureMechanicPopupArgs;
        if (_mechanicArgs is null) return;
        if (_mechanicsImage is not null) _mechanicsImage.Sprite = _mechanicArgs.MechanicSprite;
        _keepPlayDescription?.SetActive(false);
        _mechanicOpenedDescription?.SetActive(false);
        var description = _mechanicArgs.IsOpenedEvent ? _mechanicOpenedDescription : _keepPlayDescription;
        if (description is null) return;
        // The level to open is the level's place in its pack; the player knows it by its number.
        description.Setup(_mechanicArgs.LevelToOpen + 1, _mechanicArgs.MechanicNameLocalizationKey);
        description.SetActive(true);
    }
}
