namespace Halvern.Match.Boosters;

/// <summary>A booster that strikes a cell: told when a strike begins on its target and when it has struck.</summary>
public interface IBoosterStrikeEvents
{
    event Action<CellComponent>? StrikingBegin;

    event Action<CellComponent>? Struck;
}

/// <summary>The hammer booster: one strike on one cell.</summary>
public interface IHammerSystem : IBoosterStrikeEvents;

/// <summary>The box-gloves booster; <see cref="SwapFinished"/> is raised when its swap of two chips has finished.</summary>
public interface IBoxGlovesSystem : IBoosterStrikeEvents
{
    event Action? SwapFinished;
}
