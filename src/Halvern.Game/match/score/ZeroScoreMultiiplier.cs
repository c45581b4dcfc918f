namespace Halvern.Match.Score;

/// <summary>Always active and worth 0: while it is held, every hit scores nothing.</summary>
public sealed class ZeroScoreMultiiplier : IScoreMultiplier
{
    public int Value => 0;

    public string ID => nameof(ZeroScoreMultiiplier);

    public bool Status => true;
}
