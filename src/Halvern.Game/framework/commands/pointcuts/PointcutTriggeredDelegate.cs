namespace Halvern.Framework.Pointcuts;

/// <summary>Either callback may be absent: finished when the handler that took the pointcut is done, skipped when none took it.</summary>
public delegate void PointcutTriggeredDelegate(IPointcutTrigger trigger, Action? handlingFinished, Action? handlingSkipped);
