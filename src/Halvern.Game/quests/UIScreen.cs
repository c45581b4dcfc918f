namespace Halvern.Quests;

/// <summary>The screens of the interactive areas' interface.</summary>
public enum UIScreen
{
    Home = 0,
    InteractiveArea = 1,
    SelectionArea = 2,
    InteractiveAreaPopup = 3,
    None = 4,
}
