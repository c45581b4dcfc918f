namespace Halvern.Match.Generation;

/// <summary>Where a chip put into a slot comes from; slots that refuse generated chips still take the last two.</summary>
[Flags]
public enum GenerationSource
{
    FieldInitialization = 1,
    Generators = 2,
    Instantiation = 4,
    PredefinedFieldInitialization = 8,
}
