namespace Halvern.Quests;

/// <summary>The location's interactive areas as other subsystems read them: the active area and the passing of one.</summary>
public interface IInteractiveAreaSystem
{
    /// <summary>The id of the active area; null when no area is active.</summary>
    string? ActiveAreaId { get; }

    /// <summary>Raised with the previous and the next area's id when an area has been passed.</summary>
    event Action<string?, string?>? OnAreaPassed;
}
