using System.Collections.Concurrent;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.UI;

/// <summary>
/// The per-type part of a distribution: which components receive models as exactly <c>IPresenter&lt;T&gt;</c> and the
/// call through that implementation. The type list of a model class and the answer per component class are kept, as
/// both follow from the types alone; the scene walk is never kept. The caches are shared by every engine of the
/// process (several may run at once on their own threads, as tests do), so they are concurrent maps.
/// </summary>
internal abstract class PresenterDispatcher
{
    private static readonly ConcurrentDictionary<Type, PresenterDispatcher[]> ByModelType = new();
    private static readonly ConcurrentDictionary<Type, PresenterDispatcher> ByPresenterType = new();

    // Whether a component class lists a presenter interface among its own, for every pair met so far: one map for all
    // dispatchers, so a model type met for the first time costs its dispatchers and a few entries, not a map each.
    private static readonly ConcurrentDictionary<(Type Presenter, Type Component), bool> AcceptedByComponentType = new();

    /// <summary>The model type this dispatcher serves.</summary>
    public abstract Type ModelType { get; }

    /// <summary>One dispatcher per type of the class's hierarchy, in distribution order.</summary>
    public static PresenterDispatcher[] ForModel(Type modelClass)
    {
        if (ByModelType.TryGetValue(modelClass, out var dispatchers)) return dispatchers;
        var types = ReflectionUtils.EnumerateTypeHierarchy(modelClass);
        dispatchers = new PresenterDispatcher[types.Count];
        var i = 0;
        foreach (var type in types) dispatchers[i++] = For(type);
        return ByModelType.GetOrAdd(modelClass, dispatchers);
    }

    private static PresenterDispatcher For(Type modelType)
    {
        if (ByPresenterType.TryGetValue(modelType, out var dispatcher)) return dispatcher;
        // Pointer-like and by-ref types cannot be generic arguments; nothing can present them.
        dispatcher = modelType.IsPointer || modelType.IsByRef || modelType.IsByRefLike
            ? new NoDispatcher(modelType)
            : (PresenterDispatcher)Activator.CreateInstance(typeof(PresenterDispatcher<>).MakeGenericType(modelType))!;
        return ByPresenterType.GetOrAdd(modelType, dispatcher);
    }

    /// <summary>True when the component's class lists <c>IPresenter&lt;ModelType&gt;</c> among its own interfaces.</summary>
    public bool Accepts(Component component)
    {
        if (!IsCandidate(component)) return false;
        var presenter = PresenterInterface;
        var type = component.GetType();
        if (AcceptedByComponentType.TryGetValue((presenter, type), out var accepted)) return accepted;
        accepted = Array.IndexOf(type.GetInterfaces(), presenter) >= 0;
        AcceptedByComponentType.TryAdd((presenter, type), accepted);
        return accepted;
    }

    public abstract void Call(Component presenter, object model);

    protected abstract Type PresenterInterface { get; }

    /// <summary>A cheap variance-aware pre-check that rules out most components.</summary>
    protected abstract bool IsCandidate(Component component);

    private sealed class NoDispatcher(Type modelType) : PresenterDispatcher
    {
        public override Type ModelType => modelType;

        protected override Type PresenterInterface => typeof(void);

        protected override bool IsCandidate(Component component) => false;

        public override void Call(Component presenter, object model)
        {
        }
    }
}

internal sealed class PresenterDispatcher<T> : PresenterDispatcher
{
    public override Type ModelType => typeof(T);

    protected override Type PresenterInterface => typeof(IPresenter<T>);

    protected override bool IsCandidate(Component component) => component is IPresenter<T>;

    // A class that lists IPresenter<T> itself is called through that implementation, never a variant one.
    public override void Call(Component presenter, object model) => ((IPresenter<T>)presenter).Initialize((T)model);
}
