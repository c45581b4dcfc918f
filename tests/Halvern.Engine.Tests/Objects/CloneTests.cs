using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Objects;

public class CloneTests
{
    public sealed class Settings
    {
        public int Count;
        public List<string> Names = [];
    }

    public sealed class Linked : Component
    {
        public Linked? Inner;
        public SceneObject? Outer;
        public Settings Data = new();
        [Setting] private int _hidden;
        public int RuntimeCounter { get; set; }
        public int Woken { get; private set; }

        public int Hidden { get => _hidden; set => _hidden = value; }

        protected internal override void OnCreated() => Woken++;
    }

    [Fact]
    public void CloneRemapsInnerReferencesKeepsOuterOnesAndCopiesSettingsDeeply()
    {
        using var host = HeadlessHost.Create();
        var outside = host.Engine.CreateObject("outside");
        var source = host.Engine.CreateObject("source");
        var child = source.Child("child").Add<Linked>();
        var top = source.Add<Linked>(l =>
        {
            l.Inner = child;
            l.Outer = outside;
            l.Data.Count = 3;
            l.Data.Names.Add("x");
            l.Hidden = 9;
            l.RuntimeCounter = 5;
        });
        source.Transform.LocalPosition = new Vector3(1, 2, 3);

        var copy = SceneObject.Clone(source, new CloneOptions { Inactive = true });
        var copyTop = copy.Get<Linked>()!;

        Assert.False(copy.IsOn);
        Assert.Equal(0, copyTop.Woken);
        Assert.NotSame(top, copyTop);
        Assert.Same(copy.Transform.FindPath("child")!.Owner.Get<Linked>(), copyTop.Inner);
        Assert.Same(outside, copyTop.Outer);
        Assert.NotSame(top.Data, copyTop.Data);
        Assert.NotSame(top.Data.Names, copyTop.Data.Names);
        Assert.Equal(new[] { "x" }, copyTop.Data.Names);
        Assert.Equal(9, copyTop.Hidden);
        Assert.Equal(0, copyTop.RuntimeCounter);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.True(source.IsOn);

        copy.TurnOn(true);
        Assert.Equal(1, copyTop.Woken);
    }
}
