namespace Halvern.Popups;

/// <summary>The arguments a popup scene is shown with; each popup reads its own subclass.</summary>
public class PopupArgs
{
}
