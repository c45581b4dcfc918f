using Halvern.DevTools;
using Halvern.Engine.Testing;

namespace Halvern.Game.Tests.devtools.drawers;

/// <summary>The lookup of a static scene component: the loaded one, then the one on an object of its type's name, then a new one.</summary>
public sealed class StaticSingletonTests
{
    public sealed class Probe : StaticSingleton<Probe>;

    [Fact]
    public void TheInstanceIsTheLoadedOneThenTheNamedObjectsThenANewOneAndNothingAfterItsDestruction()
    {
        using var host = HeadlessHost.Create();
        var named = host.Engine.CreateObject(nameof(Probe));
        var disabled = named.Add<Probe>();
        disabled.Enabled = false;
        var loaded = host.Engine.CreateObject("Elsewhere").Add<Probe>();

        // A live, enabled one of the loaded scenes comes first.
        Assert.Same(loaded, StaticSingleton<Probe>.Instance);
        Assert.True(StaticSingleton<Probe>.IsInstanceOn(loaded.Owner));
        Assert.False(StaticSingleton<Probe>.IsInstanceOn(named));

        using var second = HeadlessHost.Create();
        var onNamed = second.Engine.CreateObject(nameof(Probe)).Add<Probe>();
        onNamed.Enabled = false;
        // Not enabled, so not found by type: the object of the type's name gives it.
        Assert.Same(onNamed, StaticSingleton<Probe>.Instance);

        using var third = HeadlessHost.Create();
        var made = StaticSingleton<Probe>.Instance!;
        Assert.Equal(nameof(Probe), made.Owner.Name);
        Assert.Same(made, StaticSingleton<Probe>.Instance);

        third.Engine.DestroyNow(made.Owner);
        Assert.Null(StaticSingleton<Probe>.Instance);
    }
}
