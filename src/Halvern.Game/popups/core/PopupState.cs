/*
 * Names a popup's visibility phases; a show requested during Hiding waits.
 */
namespace Halvern.Popups;

public partial class Popup
{
    public enum State
    {
        Hidden = 0,
        Showing = 1,
        Shown = 2,
        Hiding = 3,
    }
}
