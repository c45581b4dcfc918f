namespace Halvern.Match.Generation;

/// <summary>Which request a rule entry answers; an entry may carry several, a request names one.</summary>
[Flags]
public enum GenerationStage
{
    None = 0,

    /// <summary>The level-start fill.</summary>
    FieldInitialization = 1,

    /// <summary>Spawner cells, and pinatas with their own rule list.</summary>
    Generators = 2,

    /// <summary>Pinatas without their own rule list.</summary>
    Penata = 4,

    /// <summary>The content of a newly generated container chip.</summary>
    ContainerContent = 8,
}
