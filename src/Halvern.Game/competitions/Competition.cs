using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.Competitions;

/// <summary>
/// A leaderboard competition run in server-side intervals. Event states name one; every state naming the same asset
/// shares its one runtime object, which the <see cref="CompetitionInstanceContainer"/> makes on first request.
/// </summary>
public abstract class Competition : DataAsset, IInstanceFactory<ICompetitionInstance>
{
    /// <summary>The competition's runtime object, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public abstract ICompetitionInstance CreateInstance(Instantiator? instantiator);

    /// <summary>Where the player stands in the competition's current interval (flags).</summary>
    [Flags]
    public enum State
    {
        NotRegistered = 2,
        Idle = 4,
        Completed = 8,
        Reseted = 16,
    }
}
