namespace Halvern.Match.Buckets;

/// <summary>A health-based bucket: raised after each counted impact was applied.</summary>
public interface IImpactedComponent
{
    event Action? Impacted;
}
