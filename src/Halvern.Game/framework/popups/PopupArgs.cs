namespace Halvern.Popups;

/// <summary>
/// The arguments a popup scene is shown with; each popup reads its own subclass. The popup system keeps the newest
/// arguments of each scene, while a loaded popup keeps the object it was initialised with. Each callback runs at most
/// once and is cleared when it has run: <see cref="ShowedCallback"/> when the popup has become shown,
/// <see cref="ClosingCallback"/> when it starts hiding and <see cref="ClosedCallback"/> when it has become hidden, the
/// last two never for a hide that parks the popup in a stash. <see cref="RefusedCallback"/> runs instead of all of them
/// when the show is refused (the scene is not registered or holds no popup), so that a caller waiting for the popup
/// can move on. Callers chain further actions onto them.
/// </summary>
public class PopupArgs
{
    public Action? ShowedCallback { get; set; }

    public Action? RefusedCallback { get; set; }

    public Action? ClosingCallback { get; set; }

    public Action? ClosedCallback { get; set; }
}
