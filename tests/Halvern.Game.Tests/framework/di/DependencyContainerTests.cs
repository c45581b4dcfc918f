/*
 * Checks how a DependencyContainer finds a binding: by exact contract type and id, first in its
 * own list and then through its parents. The With helpers build containers whose bindings are
 * registered under string, so a test states just ids and values and compares what Resolve and
 * ResolveOptional return. The remaining tests cover lookup by contract type and Inject, which
 * hands the container to an object that implements IInjectable.
 */
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;

namespace Halvern.Game.Tests.framework.di;

public class DependencyContainerTests
{
    private static DependencyContainer With(params (string? Id, object? Value)[] bindings) => With(null, bindings);

    /// <summary>
    /// Bindings are added in argument order, and the first-match test depends on that order.
    /// </summary>
    private static DependencyContainer With(IReadOnlyList<DependencyContainer>? parents, params (string? Id, object? Value)[] bindings)
    {
        var container = new DependencyContainer(parents);
        foreach (var (id, value) in bindings) container.AddBinding(typeof(string), new InstanceBinding(value, id));
        return container;
    }

    [Fact]
    public void TheFirstBindingWithAnEqualIdWins()
    {
        // A null id and an empty id are different keys: null stops at "first" and hides "second",
        // while "" passes both and reaches "empty id".
        var container = With((null, "first"), (null, "second"), ("x", "named"), ("", "empty id"));
        Assert.Equal("first", container.Resolve<string>());
        Assert.Equal("named", container.Resolve<string>("x"));
        Assert.Equal("empty id", container.Resolve<string>(""));
    }

    [Fact]
    public void ABindingThatYieldsNullEndsTheSearch()
    {
        var parent = With((null, "parent"));
        // The child's own binding matches and yields null, so the search ends there and "parent"
        // is not returned. Null is a result here, not a miss.
        var child = With([parent], (null, null));
        Assert.Null(child.Resolve<string>());
    }

    [Fact]
    public void ParentsAreSearchedDepthFirstInListOrder()
    {
        var grandParent = With((null, "grand"), ("g", "only grand"));
        var first = With([grandParent]);
        var second = With((null, "second"), ("g", "second g"));
        // The first parent has no bindings, but its own parent is searched before the second
        // parent, so "grand" beats "second" and "only grand" beats "second g".
        var child = With([first, second]);
        Assert.Equal("grand", child.Resolve<string>());
        Assert.Equal("only grand", child.Resolve<string>("g"));
    }

    [Theory]
    [InlineData(null, "[IoC] Failed to resolve object of type String")]
    [InlineData("x", "[IoC] Failed to resolve object of type String with id 'x'")]
    public void AMissingBindingFailsWithTheTypeAndTheId(string? id, string message)
    {
        // For id "x" the unnamed binding must not stand in for the named one. The null case would
        // find it, so that case swaps in an empty container.
        var container = With([With()], (null, "unnamed"));
        if (id is null) container = new DependencyContainer();
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => container.Resolve<string>(id)).Message);
        Assert.Null(container.ResolveOptional<string>(id));
    }

    [Fact]
    public void OnlyTheExactContractTypeIsFound()
    {
        var container = new DependencyContainer();
        container.AddBinding(typeof(CoreService), new InstanceBinding(new CoreService(), null));
        Assert.Null(container.ResolveOptional<RecordingService>());
        // The lookup under CoreService succeeds; the exception comes from the cast in the
        // extension method below.
        Assert.Throws<InvalidCastException>(() => container.Resolve<GlobalService>(typeof(CoreService)));
    }

    [Fact]
    public void InjectLeavesObjectsThatAreNotInjectableAlone()
    {
        var container = new DependencyContainer();
        var service = new InjectMe();
        container.Inject(service);
        // A string is not IInjectable, so this call has to return without throwing.
        container.Inject("plain");
        Assert.Same(container, service.Container);
    }

    private sealed class InjectMe : IInjectable
    {
        public DependencyContainer? Container { get; private set; }

        public void InjectDependencies(DependencyContainer container) => Container = container;
    }
}

/// <summary>
/// Lets a test look up one contract and cast the result to another type, so that a mismatch
/// surfaces as an InvalidCastException.
/// </summary>
internal static class ContainerCastExtensions
{
    /// <summary>Resolves what is bound under <paramref name="contract"/> and casts it to T.</summary>
    public static T Resolve<T>(this DependencyContainer container, Type contract) => (T)container.Resolve(contract)!;
}
