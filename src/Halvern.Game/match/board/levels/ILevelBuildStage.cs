namespace Halvern.Match.Levels.Building;

/// <summary>A build stage registered with the level builder under its order, one stage per order.</summary>
public interface ILevelBuildStage : ILevelSynchronizable
{
    LevelBuilderStageOrder StageOrder { get; }
}
