namespace Halvern.Match.Requirements.BonusCounters;

/// <summary>A limitation whose rest turns into end-of-level bonuses.</summary>
public interface IBonusCounterProvider
{
    IBonusCounter BonusCounter { get; }
}
