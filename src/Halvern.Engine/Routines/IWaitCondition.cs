namespace Halvern.Engine.Routines;

/// <summary>
/// A yield value that holds its routine while <see cref="StillWaiting"/> is true. It is tested at the yield (a condition
/// already false does not wait at all), then once per frame in the routine phase.
/// </summary>
public interface IWaitCondition
{
    bool StillWaiting { get; }
}
