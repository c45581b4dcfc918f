/*
 * Checks that Cached calls its function once, and that a container asset enumerates the list it
 * holds, starting from an empty one.
 */
using Halvern.Framework.DI;

namespace Halvern.Game.Tests.framework.di;

public class CachedTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFunctionRunsOnceEvenWhenItProducesNull(bool producesValue)
    {
        var calls = 0;
        // With null as the result, a cache that took null for "not computed yet" would call again
        // and count 2.
        var cached = new Cached<string>(() => { calls++; return producesValue ? "value" : null; });
        var first = cached.Get();
        var second = cached.Get();
        Assert.Equal(1, calls);
        Assert.Equal(producesValue ? "value" : null, first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void AnEmptyContainerAssetEnumeratesNothing()
    {
        var container = new Names();
        Assert.Empty(container);
        Assert.NotNull(container.Assets);
        // Adding to Assets shows in the enumeration, so the container reads the list live.
        container.Assets.Add("a");
        Assert.Equal(new[] { "a" }, container);
    }

    private sealed class Names : ScriptableObjectContainer<string>;
}
