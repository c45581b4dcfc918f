using Halvern.Match.ChipTags;

namespace Halvern.Match;

/// <summary>An unordered pair of chip tags with a counter (the board's action statistics count swaps with them).</summary>
public sealed class ChipTagsData(ChipTag chipTag1, ChipTag chipTag2)
{
    private readonly ChipTag _chipTag1 = chipTag1;
    private readonly ChipTag _chipTag2 = chipTag2;

    public int Count { get; private set; }

    public void Increase() => Count++;

    public bool Contains(ChipTag chipTag1, ChipTag chipTag2) =>
        (ReferenceEquals(_chipTag1, chipTag1) && ReferenceEquals(_chipTag2, chipTag2)) ||
        (ReferenceEquals(_chipTag1, chipTag2) && ReferenceEquals(_chipTag2, chipTag1));
}
