namespace Halvern.Popups;

/// <summary>What other subsystems read of the popup system: the scene name of the popup shown now.</summary>
public interface IPopupSystem
{
    /// <summary>The scene name of the current popup; null while none is shown.</summary>
    string? CurrentPopupSceneName { get; }
}
