namespace Halvern.Framework.Pointcuts;

/// <summary>Competes for the pointcuts of its <see cref="Type"/>; one pointcut at a time.</summary>
public interface IPointcutHandler
{
    PointcutId ID { get; }

    PointcutType Type { get; }

    PointcutHandlerOrder Order { get; }

    /// <summary>Raised once per taken pointcut, when its handling is over (possibly within the taking call).</summary>
    event HandlingFinishedDelegate HandlingFinished;

    bool CanHandle { get; }

    /// <summary>True when the handler took the pointcut; its handling has then started.</summary>
    bool TryHandlePointcutTriggered(bool checkAppearanceRules);
}
