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
    public string Name
    {
        get => _name ??= NameOf(_namedAfter!);
        internal set
        {
            _name = value;
            _namedAfter = null;
        }
    }

    private string? _name;
    private Type? _namedAfter;

    /// <summary>Names the routine after its enumerator's type, read when the name is first asked for.</summary>
    internal void NameAfter(IEnumerator enumerator)
    {
        _name = null;
        _namedAfter = enumerator.GetType();
    }

    // A type's name is read once: the runtime may drop its own cache of it at a collection and make the string anew,
    // which a routine restarted every cycle would then allocate. Only a name asked for (to stop routines by name, or in
    // a warning) is looked up, so a routine of a type started for the first time in play adds nothing here.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> Names = new();

    internal static string NameOf(Type enumeratorType) => Names.GetOrAdd(enumeratorType, static t => t.Name);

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
