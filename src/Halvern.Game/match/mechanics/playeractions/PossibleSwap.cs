using Halvern.Engine.Maths;

namespace Halvern.Match.PlayerActions.ChipSwap;

/// <summary>
/// A swap that makes a match or a combination, as the swap search finds it: <see cref="First"/> is the left or lower
/// cell of the pair; the flags say where a match starts once the chips are exchanged, and whether they combine.
/// </summary>
public readonly record struct PossibleSwap(Int2 First, Int2 Second, bool FirstMatches, bool SecondMatches, bool Combines);
