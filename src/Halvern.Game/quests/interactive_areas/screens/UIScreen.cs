namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The screens of the home and decoration interface; one is active at a time. The values are stored in content.</summary>
public enum UIScreen
{
    Home = 0,
    InteractiveArea = 1,
    SelectionArea = 2,
    InteractiveAreaPopup = 3,
    None = 4,
}
