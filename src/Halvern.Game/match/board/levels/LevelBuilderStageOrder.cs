namespace Halvern.Match.Levels.Building;

/// <summary>The order in which build stages read the layout; lower first.</summary>
public enum LevelBuilderStageOrder
{
    GenerationSystem = 0,
    GridZoneSystem = 1,
    GridSystem = 2,
    PredefinedVariativeChipGenerationSystem = 3,
    GridBezelPresenter = 4,
    ConveyorBezelPresenter = 5,
    ChipCollectableItemSystem = 6,
}
