using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>Levels of one pack, named together (the levels of a pack that give no consolation prize).</summary>
public sealed class LevelPackLevelsPair
{
    [Setting] private LevelPack? _levelPack;
    [Setting] private Level?[] _levels = [];

    public LevelPackLevelsPair()
    {
    }

    public LevelPackLevelsPair(LevelPack levelPack, Level?[] levels)
    {
        _levelPack = levelPack;
        _levels = levels ?? [];
    }

    public LevelPack? LevelPack => _levelPack;

    public Level?[] Levels => _levels;
}
