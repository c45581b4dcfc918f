using Halvern.Engine.Assets;
using Halvern.Popups;

namespace Halvern.Match.FutureMechanics.Actors;

/// <summary>What the mechanic popup shows: the mechanic's icon and name key and the level that opens it.</summary>
public sealed class FutureMechanicPopupArgs : PopupArgs
{
    public Sprite? MechanicSprite { get; set; }

    public string? MechanicNameLocalizationKey { get; set; }

    public int LevelToOpen { get; set; }

    public bool IsOpenedEvent { get; set; }
}
