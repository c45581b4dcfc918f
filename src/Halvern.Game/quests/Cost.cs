using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>What a task of an interactive area costs.</summary>
public sealed class Cost
{
    public static readonly Cost Free = new(0);

    [Setting] private int _starCount;

    public Cost()
    {
    }

    public Cost(int starCount) => _starCount = starCount;

    public int StarCount => _starCount;
}
