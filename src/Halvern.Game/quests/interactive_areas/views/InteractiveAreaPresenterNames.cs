namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The names every piece's skeleton is looked up by when a finished area is replayed.</summary>
public static class InteractiveAreaPresenterNames
{
    public const string FinalAppearanceAnimation = "final_appearance";
    public const string HapticEvent = "haptic";
}
