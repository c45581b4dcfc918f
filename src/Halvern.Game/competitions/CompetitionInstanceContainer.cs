using Halvern.Global.Utils;

namespace Halvern.Competitions;

/// <summary>One runtime object per competition asset, made on first request and shared by every state that names it.</summary>
public sealed class CompetitionInstanceContainer : ScriptableInstanceContainer<ICompetitionInstance>
{
    public ICompetitionInstance GetInstance(Competition competition) => GetInstance<ICompetitionInstance>(competition);
}
