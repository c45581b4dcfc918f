using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>A reward given on the board or to the move counter during a level; the asset makes one injected instance per production.</summary>
public abstract partial class Match3Reward : DataAsset
{
    public abstract Instance CreateInstance(Instantiator instantiator);
}
