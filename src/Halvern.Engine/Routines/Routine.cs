using System.Collections;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators stepped by the engine. It stops when its host's object stops being live
/// or the host is destroyed, not when the host is merely disabled.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double WaitStart;
    internal float WaitSpan;
    internal int WaitFrame;
    internal IWaitCondition? Condition;
    internal EngineOperation? Operation;
    internal Routine? Awaited;
    internal List<Routine>? Waiters;
    internal bool IsListed;
    internal bool IsStepping;
    internal IEnumerator? Executing;
    private readonly RoutineScheduler? _scheduler;

    internal Routine(RoutineScheduler? scheduler, Component? host, string name)
    {
        _scheduler = scheduler;
        Host = host;
        Name = name;
    }

    internal static Routine Finished(string name) => new(null, null, name) { IsRunning = false };

    public Component? Host { get; }

    internal RoutineScheduler? Scheduler => _scheduler;

    /// <summary>The method or enumerator type that started it.</summary>
    public string Name { get; internal set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => _scheduler?.Stop(this);

    internal enum WaitKind
    {
        None,
        NextFrame,
        Seconds,
        RealSeconds,
        EndOfFrame,
        FixedStep,
        Condition,
        Operation,
        Routine,
    }

    public override string ToString() => Name;
}
