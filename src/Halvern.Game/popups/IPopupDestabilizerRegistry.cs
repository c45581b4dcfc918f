namespace Halvern.Popups;

/// <summary>
/// The popup of a scene as its destabilisers see it: each popup scene binds its popup under this contract, and a
/// destabiliser adds itself while it is enabled. Adding the same destabiliser twice keeps one entry.
/// </summary>
public interface IPopupDestabilizerRegistry
{
    void AddDestabilizer(IPopupDestabilizer destabilizer);

    void RemoveDestabilizer(IPopupDestabilizer destabilizer);
}
