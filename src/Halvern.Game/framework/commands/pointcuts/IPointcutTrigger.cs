namespace Halvern.Framework.Pointcuts;

/// <summary>Announces the moments of one <see cref="PointcutType"/>.</summary>
public interface IPointcutTrigger
{
    PointcutType Type { get; }

    event PointcutTriggeredDelegate PointcutTriggered;
}
