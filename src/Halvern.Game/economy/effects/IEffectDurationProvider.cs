namespace Halvern.Inventory;

/// <summary>An effect holder that knows how long it keeps the effect; presenters read it from an effect's initiators.</summary>
public interface IEffectDurationProvider
{
    TimeSpan EffectDuration { get; }
}
