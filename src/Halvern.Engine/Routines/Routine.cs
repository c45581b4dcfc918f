using System.Collections;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators stepped by the engine. It stops when its host's object stops being live
/// or the host is destroyed, not when the host is merely disabled.
/// </summary>
public sealed class Routine
{
    // Mutated in place through the field: never make it readonly or copy it.
    internal EnumeratorStack Stack;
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

    /// <summary>
    /// A routine's enumerators, the started one at the bottom: it is held in a field and only nested ones go on a stack
    /// (made at the first nesting and kept), so a routine that nests nothing makes none.
    /// </summary>
    internal struct EnumeratorStack
    {
        private IEnumerator? _bottom;
        private Stack<IEnumerator>? _nested;

        public readonly int Count => _bottom is null ? 0 : 1 + (_nested?.Count ?? 0);

        public void Push(IEnumerator enumerator)
        {
            if (_bottom is null) _bottom = enumerator;
            else (_nested ??= new Stack<IEnumerator>(2)).Push(enumerator);
        }

        public readonly IEnumerator Peek() =>
            _nested is { Count: > 0 } nested ? nested.Peek() : _bottom ?? throw new InvalidOperationException("The routine has no enumerator.");

        public IEnumerator Pop()
        {
            if (_nested is { Count: > 0 } nested) return nested.Pop();
            var bottom = _bottom ?? throw new InvalidOperationException("The routine has no enumerator.");
            _bottom = null;
            return bottom;
        }
    }
}
