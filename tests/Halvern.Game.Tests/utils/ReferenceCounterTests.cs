/*
 * Checks three small helpers for shared lifetimes and turns: a counter that calls back when its
 * last handle is disposed, a controller that lets a marker be used once, and a synchronizer that
 * holds actors until all of them are ready. The counter tests need no engine; the other two load a
 * small scene, because their subjects are components. The Actor class at the end plays the part of
 * a waiting participant and writes its name to a list that the test reads.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ActionSynchronization;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Game.Tests.utils;

public class ReferenceCounterTests
{
    /// <summary>
    /// The rows dispose the three handles in different orders, and each handle is last in one of
    /// them, so the callback cannot depend on the order of acquiring.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void TheReleaseCallbackRunsOnceWhenTheLastHandleIsDisposed(int first, int second, int third)
    {
        var releases = 0;
        var counter = new ReferenceCounter(() => releases++);
        var handles = Enumerable.Range(0, 3).Select(_ => new ActionDisposable()).ToArray();
        foreach (var handle in handles)
        {
            counter.Aquire(handle);
        }

        handles[first].Dispose();
        handles[second].Dispose();
        // Two of the three handles are gone, and the callback must still wait for the third.
        Assert.Equal(0, releases);
        handles[third].Dispose();
        Assert.Equal(1, releases);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void ACounterAcquiredAgainAfterAReleaseReleasesAgain()
    {
        var releases = 0;
        var counter = new ReferenceCounter();
        // The callback is set once and must survive the first release, as the second handle brings
        // the count from zero to one and back again.
        counter.SetReleaseCallback(() => releases++);
        var one = new ActionDisposable();
        counter.Aquire(one);
        one.Dispose();
        var two = new ActionDisposable();
        counter.Aquire(two);
        two.Dispose();
        Assert.Equal(2, releases);
    }

    [Fact]
    public void AMarkerCanBeUsedOnceUntilDisposal()
    {
        using var host = HeadlessHost.Create();
        var scene = host.LoadScene("Assets/Scenes/Markers.scene", b => b.Root("Popup").Add<SingleUsePerSessionController>());
        var controller = scene.Roots[0].Get<SingleUsePerSessionController>()!;
        controller.Use("intro");
        Assert.False(controller.CanUsed("intro"));
        // Markers are told apart by case, so using intro leaves Intro free.
        Assert.True(controller.CanUsed("Intro"));
        controller.Dispose();
        // Disposal forgets the used markers, so the same one is free again.
        Assert.True(controller.CanUsed("intro"));
    }

    [Fact]
    public void ActorsGoOnTogetherOnlyWhenAllAreReady()
    {
        var order = new List<string>();
        using var host = HeadlessHost.Create();
        SceneObject? sequence = null;
        var scene = host.LoadScene("Assets/Scenes/Rewards.scene", b =>
        {
            var popup = b.Root("Popup");
            popup.Add<ActionSynchronizator>();
            // The sequence lies two levels below the synchronizer, so the search has to climb past
            // the object in between.
            sequence = popup.Child("Rewards").Child("Sequence");
        });
        // The reward sequences find the synchronizator among their parents.
        var synchronizator = sequence!.FindAbove<ActionSynchronizator>()!;
        Assert.Same(scene.Roots[0].Get<ActionSynchronizator>(), synchronizator);
        var a = new Actor("a", order);
        var b = new Actor("b", order);
        synchronizator.RegisterActor(a);
        // Registering the same actor twice must not make it act twice or be waited for twice.
        synchronizator.RegisterActor(a);
        synchronizator.RegisterActor(b);
        a.RaiseReady();
        // A second signal from the same actor must not stand in for the missing one from b.
        a.RaiseReady();
        Assert.Empty(order);
        b.RaiseReady();
        Assert.Equal(new[] { "a", "b" }, order);
        // The round is over, so a late signal from one actor must not run the actions again.
        a.RaiseReady();
        Assert.Equal(2, order.Count);
    }

    /// <summary>
    /// An actor whose readiness the test raises by hand; its action only records its name, so the
    /// shared list shows who acted and in what order.
    /// </summary>
    private sealed class Actor : IActionSynchronizationActor
    {
        private readonly string _name;
        private readonly List<string> _order;

        public Actor(string name, List<string> order)
        {
            _name = name;
            _order = order;
        }

        public event Action<IActionSynchronizationActor>? Ready;

        public void RaiseReady() => Ready?.Invoke(this);

        public void DoAction() => _order.Add(_name);
    }
}
