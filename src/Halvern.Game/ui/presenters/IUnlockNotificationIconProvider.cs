namespace Halvern.UI;

/// <summary>Something that has its own picture for the notice of its unlock: the address of that sprite, empty for none.</summary>
public interface IUnlockNotificationIconProvider
{
    string UnlockNotificationIcon { get; }
}
