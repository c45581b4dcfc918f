namespace Halvern.Game.Tests;

/// <summary>
/// Tests that set or read the captain-tales start place, one value for the whole process, run here, by themselves after
/// the others: any test that clicks an event button on the location sets it to the banner meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CaptainTalesStartPlaceCollection
{
    public const string Name = "Captain tales' start place";
}
