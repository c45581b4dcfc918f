using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Shuffle;

/// <summary>A booster shuffle's request for ready-made matches: at most <see cref="MaxAutomatchesCount"/>, chosen with the chances per chip tag.</summary>
[Serializable]
public sealed class AutomatchShuffleData
{
    [Setting] public int MinAutomatchesCount;
    [Setting] public int MaxAutomatchesCount;
    [Setting] public ChipShuffleData[] ChipShuffleDatas = [];
}

/// <summary>A chance in percent (0 never, 100 always) for matches whose pattern carries one of the tags.</summary>
[Serializable]
public sealed class ChipShuffleData
{
    [Setting] public int Chance;
    [Setting] public ChipTag[] ChipTags = [];
}
