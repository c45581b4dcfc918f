namespace Halvern.Framework.Pointcuts;

/// <summary>Either callback may be absent: finished when the handler that took the pointcut is done, skipped when none took it.</summary>
public delegate void PointcutTriggeredDelegate(IPointcutTrigger trigger, Action? handlingFinished, Action? handlingSkipped);

/// <summary>Announces the moments of one <see cref="PointcutType"/>.</summary>
public interface IPointcutTrigger
{
    PointcutType Type { get; }

    event PointcutTriggeredDelegate PointcutTriggered;
}
