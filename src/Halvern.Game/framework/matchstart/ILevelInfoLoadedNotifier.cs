namespace Halvern.Framework.MatchStart;

/// <summary>A level pack as features that only follow its progress see it: the index of each current level whose information was loaded.</summary>
public interface ILevelInfoLoadedNotifier
{
    event Action<int>? CurrentLevelInfoLoaded;
}
