namespace Brookvane.Modules.MegaChest;

/// <summary>
/// Whether the location's interface shows its main (home) screen, as the screen animation controller of the
/// interactive areas tells it; where none is bound, the home screen is taken as shown.
/// </summary>
public interface IHomeScreenState
{
    bool IsHomeScreenActive { get; }
}
