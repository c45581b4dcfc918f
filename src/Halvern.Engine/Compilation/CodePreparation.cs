using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Halvern.Engine.Compilation;

/// <summary>
/// Compiles code before its first call, on one background thread of the lowest priority, so that the frame that first
/// runs a method (the first firework of a level, the first frame of a board) finds it compiled instead of compiling it
/// itself. Batches are prepared in the order they were queued: each type's methods and constructors are made ready to
/// run (loaded, compiled or, in a build compiled ahead of time, bound to their precompiled code), then the closed
/// instantiations of generic types and methods that code names (a list of a struct, a generic call), and the ones the
/// code of its own generic types names in turn; a generic virtual call's overrides in the queued assemblies' types are
/// prepared with its type arguments, and each delegate type's multicast invocation is made (by combining two delegates
/// over an empty method, neither invoked). Static constructors are compiled, never run, so no type is initialised earlier than the game
/// would. What cannot be prepared alone is passed over: open generic types and methods, abstract methods, extern and
/// runtime-provided methods (delegate invokes), and any method the runtime refuses.
/// Nothing in it touches the engine's objects: the thread only asks the runtime for code. The completion of each batch
/// is logged in the frame after it. Off (<see cref="EngineSettings.PreparesCodeAhead"/>), a queued batch is prepared at
/// once with nothing in it and no thread runs.
/// </summary>
public sealed class CodePreparation
{
    /// <summary>The most generic types looked for over all batches: a bound on the search, far above what a game names.</summary>
    public const int MaxGenerics = 40_000;

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private readonly Engine _engine;
    private readonly object _gate = new();
    private readonly Queue<CodeBatch> _queued = new();
    private readonly List<CodeBatch> _batches = [];
    private Thread? _worker;

    // The instantiations found so far (the worker's alone), and those found and not prepared yet.
    private readonly HashSet<Type> _seenGenericTypes = [];
    private readonly HashSet<MethodBase> _seenGenericMethods = [];
    private readonly List<Type> _genericTypes = [];
    private readonly List<MethodBase> _genericMethods = [];

    // The overrides and implementations of generic virtual methods in the queued assemblies' types, by the definition
    // of the method they override or implement (the worker's alone), and the assemblies read for them so far.
    private readonly Dictionary<MethodInfo, List<MethodInfo>> _genericOverrides = [];
    private readonly HashSet<Assembly> _overridesRead = [];
    private volatile bool _stopped;

    internal CodePreparation(Engine engine)
    {
        _engine = engine;
        IsEnabled = engine.Settings.PreparesCodeAhead;
    }

    /// <summary>Whether queued batches are prepared (the engine's setting).</summary>
    public bool IsEnabled { get; }

    /// <summary>Stopped (the game quit, or its host went): what was not prepared yet stays as it is.</summary>
    public bool IsStopped => _stopped;

    /// <summary>Whether the worker thread is running (for tests: none while off, none once everything is prepared or stopped).</summary>
    public bool IsWorking
    {
        get
        {
            lock (_gate) return _worker is not null;
        }
    }

    /// <summary>
    /// Queues the types of <paramref name="assembly"/> that <paramref name="select"/> takes (every type when null); they
    /// are prepared after every batch queued before. The types are listed on the worker thread, not here.
    /// </summary>
    public CodeBatch Queue(string name, Assembly assembly, Func<Type, bool>? select = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var batch = new CodeBatch(name, assembly, select);
        if (!IsEnabled)
        {
            batch.Finish(TimeSpan.Zero, stopped: false);
            return batch;
        }

        lock (_gate)
        {
            _batches.Add(batch);
            if (_stopped)
            {
                batch.Finish(TimeSpan.Zero, stopped: true);
                return batch;
            }

            _queued.Enqueue(batch);
            if (_worker is null)
            {
                _worker = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code preparation" };
                _worker.Start();
            }
        }

        return batch;
    }

    /// <summary>
    /// Whether nothing queued under <paramref name="name"/> is left to prepare: every such batch is done (prepared, or
    /// left at a stop), or none was queued, or the preparation is off. Called once a frame by what waits for it.
    /// </summary>
    public bool IsPrepared(string name)
    {
        if (!IsEnabled) return true;
        lock (_gate)
        {
            foreach (var batch in _batches)
            {
                if (batch.Name == name && !batch.IsDone) return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Stops preparing: the method being prepared is finished, the rest of every queued batch is left (each ends as
    /// stopped). Waits up to <paramref name="wait"/> for the thread to end (again, on a later call).
    /// </summary>
    public void Stop(TimeSpan wait)
    {
        Thread? worker;
        lock (_gate)
        {
            _stopped = true;
            worker = _worker;
        }

        if (worker is not null && worker != Thread.CurrentThread) worker.Join(wait);
    }

    private void Work()
    {
        while (true)
        {
            CodeBatch? batch;
            lock (_gate)
            {
                if (!_queued.TryDequeue(out batch))
                {
                    _worker = null;
                    return;
                }
            }

            if (_stopped)
            {
                batch.Finish(TimeSpan.Zero, stopped: true);
                continue;
            }

            var started = Stopwatch.GetTimestamp();
            Exception? failure = null;
            try
            {
                Prepare(batch);
            }
            // The preparation only saves time: whatever goes wrong in it must not end the process (an exception on this
            // thread would); the game compiles the rest itself as it goes.
            catch (Exception e)
            {
                failure = e;
            }

            batch.Finish(Stopwatch.GetElapsedTime(started), _stopped);
            _engine.SyncContext.Post(_ =>
            {
                if (failure is null) _engine.Log.Info(Describe(batch));
                else _engine.Log.Warning($"[Engine] Preparing the code of '{batch.Name}' ahead failed ({failure.GetType().Name}: {failure.Message}); it is compiled where it is first used.");
            }, null);
        }
    }

    private void Prepare(CodeBatch batch)
    {
        foreach (var type in TypesOf(batch.Assembly))
        {
            if (_stopped) return;
            if (batch.Select is { } select && !Selects(select, type)) continue;
            batch.Types++;
            if (type.ContainsGenericParameters)
            {
                batch.Skipped++;
                continue;
            }

            PrepareType(batch, type);
        }

        ReadGenericOverrides();

        // The instantiations the batch's code names, and those their own code names, until no new one turns up. A call
        // of a generic virtual method runs the override of the object's type, instantiated alike: those are prepared too.
        for (int t = 0, m = 0; t < _genericTypes.Count || m < _genericMethods.Count;)
        {
            if (_stopped) return;
            if (t < _genericTypes.Count)
            {
                batch.Generics++;
                PrepareType(batch, _genericTypes[t++]);
            }
            else
            {
                batch.Generics++;
                var method = _genericMethods[m++];
                PrepareOne(batch, method);
                AddOverrides(method);
            }
        }

        _genericTypes.Clear();
        _genericMethods.Clear();
    }

    /// <summary>
    /// Reads the generic virtual methods of every queued assembly's plain types that override a class's method or
    /// implement an interface's, once per assembly.
    /// </summary>
    private void ReadGenericOverrides()
    {
        List<Assembly> assemblies;
        lock (_gate) assemblies = _batches.Select(b => b.Assembly).Distinct().ToList();
        foreach (var assembly in assemblies)
        {
            if (!_overridesRead.Add(assembly)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (_stopped) return;
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                try
                {
                    ReadGenericOverrides(type);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or MissingMemberException or ArgumentException)
                {
                    // A type whose members cannot be read is passed over: its overrides compile where they are first called.
                }
            }
        }
    }

    private void ReadGenericOverrides(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.IsGenericMethodDefinition || !method.IsVirtual) continue;
            var overridden = method.GetBaseDefinition();
            if (overridden != method) AddOverride(overridden, method);
        }

        foreach (var contract in type.GetInterfaces())
        {
            var map = type.GetInterfaceMap(contract);
            for (var i = 0; i < map.InterfaceMethods.Length; i++)
            {
                if (map.InterfaceMethods[i].IsGenericMethodDefinition && map.TargetMethods[i].DeclaringType == type) AddOverride(map.InterfaceMethods[i], map.TargetMethods[i]);
            }
        }
    }

    private void AddOverride(MethodInfo overridden, MethodInfo method)
    {
        if (!_genericOverrides.TryGetValue(overridden, out var list)) _genericOverrides[overridden] = list = [];
        list.Add(method);
    }

    /// <summary>Queues the overrides of a generic virtual method's instantiation, instantiated with its type arguments.</summary>
    private void AddOverrides(MethodBase method)
    {
        if (method is not MethodInfo { IsVirtual: true, IsGenericMethod: true } info || _genericOverrides.Count == 0) return;
        if (!_genericOverrides.TryGetValue(info.GetGenericMethodDefinition().GetBaseDefinition(), out var overrides)) return;
        var arguments = info.GetGenericArguments();
        foreach (var definition in overrides)
        {
            MethodInfo instantiation;
            try
            {
                instantiation = definition.MakeGenericMethod(arguments);
            }
            // Arguments the override's own constraints refuse: no call can reach it with them.
            catch (ArgumentException)
            {
                continue;
            }

            if (_seenGenericMethods.Add(instantiation)) _genericMethods.Add(instantiation);
        }
    }

    private void PrepareType(CodeBatch batch, Type type)
    {
        MethodInfo[] methods;
        ConstructorInfo[] constructors;
        try
        {
            methods = type.GetMethods(Declared);
            constructors = type.GetConstructors(Declared);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or MissingMemberException)
        {
            batch.Skipped++;
            return;
        }

        foreach (var method in methods)
        {
            if (_stopped) return;
            PrepareOne(batch, method);
        }

        if (IsDelegate(type)) PrepareMulticastInvoke(batch, type);

        foreach (var constructor in constructors)
        {
            if (_stopped) return;
            PrepareOne(batch, constructor);
        }
    }

    private static bool IsDelegate(Type type) =>
        type.IsSubclassOf(typeof(MulticastDelegate)) && !type.IsAbstract && !type.ContainsGenericParameters;

    /// <summary>
    /// The code a delegate type's multicast invocation runs is made by the runtime when the first two delegates of the
    /// type are combined (the first handler added to an event that has one): two delegates of the type over an empty
    /// method made here, combined, make it on this thread. Neither is invoked.
    /// </summary>
    private static void PrepareMulticastInvoke(CodeBatch batch, Type type)
    {
        try
        {
            if (EmptyMethodFor(type) is not { } empty)
            {
                batch.Skipped++;
                return;
            }

            _ = Delegate.Combine(empty.CreateDelegate(type), empty.CreateDelegate(type));
            batch.Methods++;
        }
        // A signature the runtime will not bind or combine: the first combine makes the code, as without preparation.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or MemberAccessException or InvalidOperationException or TypeLoadException or InvalidProgramException)
        {
            batch.Skipped++;
        }
    }

    /// <summary>A method of the delegate's signature that returns its return type's default; none for a by-reference return.</summary>
    private static DynamicMethod? EmptyMethodFor(Type type)
    {
        var invoke = type.GetMethod("Invoke");
        if (invoke is null || invoke.ReturnType.IsByRef || invoke.ReturnType.IsByRefLike) return null;
        var parameters = Array.ConvertAll(invoke.GetParameters(), p => p.ParameterType);
        var method = new DynamicMethod("Empty", invoke.ReturnType, parameters, typeof(CodePreparation).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var returns = invoke.ReturnType;
        if (!returns.IsValueType && !returns.IsPointer && !returns.IsFunctionPointer)
        {
            il.Emit(OpCodes.Ldnull);
        }
        else if (returns != typeof(void))
        {
            var result = il.DeclareLocal(returns);
            il.Emit(OpCodes.Ldloca, result);
            il.Emit(OpCodes.Initobj, returns);
            il.Emit(OpCodes.Ldloc, result);
        }

        il.Emit(OpCodes.Ret);
        return method;
    }

    private bool IsQueued(Assembly assembly)
    {
        lock (_gate)
        {
            foreach (var batch in _batches)
            {
                if (batch.Assembly == assembly) return true;
            }
        }

        return false;
    }

    private static bool Selects(Func<Type, bool> select, Type type)
    {
        try
        {
            return select(type);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException)
        {
            return false;
        }
    }

    private void PrepareOne(CodeBatch batch, MethodBase method)
    {
        if (!CanPrepare(method))
        {
            batch.Skipped++;
            return;
        }

        try
        {
            var handle = method.MethodHandle;
            // With tiered compilation the runtime passes over a method that implements an interface (a sealed virtual
            // slot) until the method has an entry point: asking for it first makes one, so the preparation compiles it.
            handle.GetFunctionPointer();
            if (InstantiationOf(method) is { } instantiation) RuntimeHelpers.PrepareMethod(handle, instantiation);
            else RuntimeHelpers.PrepareMethod(handle);
            batch.Methods++;
        }
        // A method the runtime cannot compile alone (an unresolvable signature, a constraint it cannot check) is compiled,
        // or fails, where the game first calls it, as it would without preparation.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            batch.Skipped++;
            return;
        }

        // Only queued assemblies' code is read for instantiations: a library's generic code (a list's) is prepared for
        // the arguments the game uses, not followed into what it uses itself, which would prepare most of the library.
        if (IsQueued(method.Module.Assembly) && _seenGenericTypes.Count < MaxGenerics)
            GenericUses.Collect(method, _seenGenericTypes, _seenGenericMethods, _genericTypes, _genericMethods);
    }

    /// <summary>The type arguments of the method's type, then its own; null for a method of a plain type.</summary>
    private static RuntimeTypeHandle[]? InstantiationOf(MethodBase method)
    {
        var typeArguments = method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : [];
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
        if (typeArguments.Length + methodArguments.Length == 0) return null;
        var handles = new RuntimeTypeHandle[typeArguments.Length + methodArguments.Length];
        for (var i = 0; i < typeArguments.Length; i++) handles[i] = typeArguments[i].TypeHandle;
        for (var i = 0; i < methodArguments.Length; i++) handles[typeArguments.Length + i] = methodArguments[i].TypeHandle;
        return handles;
    }

    /// <summary>Whether the method has a body of its own that compiles without type arguments.</summary>
    internal static bool CanPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var implementation = method.MethodImplementationFlags;
        if ((implementation & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((implementation & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL) return false;
        return true;
    }

    /// <summary>The assembly's types; those that cannot be loaded (a missing dependency) are left out.</summary>
    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t is not null)!;
        }
    }

    internal static string Describe(CodeBatch batch) => string.Format(CultureInfo.InvariantCulture,
        "[Engine] Code prepared ahead{0}: '{1}' of {7}, {2} methods of {3} types and {4} generic instantiations in {5:F0} ms ({6} passed over).",
        batch.WasStopped ? " (stopped)" : "", batch.Name, batch.Methods, batch.Types, batch.Generics, batch.Took.TotalMilliseconds, batch.Skipped,
        batch.Assembly.GetName().Name);
}
