namespace Halvern.Popups;

/// <summary>
/// What a popup tells the pieces of its scene, in this order for one show and hide: <see cref="Showing"/> when it
/// begins to open, <see cref="Shown"/> once open, <see cref="Hiding"/> when it begins to close, <see cref="Hidden"/> once closed.
/// </summary>
public interface IPopupEvents
{
    event Action Showing;

    event Action Shown;

    event Action Hiding;

    event Action Hidden;
}
