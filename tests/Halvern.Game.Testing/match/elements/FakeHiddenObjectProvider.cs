using Halvern.Engine.Maths;
using Halvern.Match.HiddenObjects;

namespace Halvern.Game.Tests.match.elements;

/// <summary>The hidden objects' contract for tests: the rectangles a test lists.</summary>
internal sealed class FakeHiddenObjectProvider : IHiddenObjectProvider
{
    private readonly List<IHiddenObject> _objects = new();

    public IReadOnlyList<IHiddenObject> HiddenObjects => _objects;

    public void Add(int x, int y, int width, int height) => _objects.Add(new HiddenObject(new IntRect(x, y, width, height)));

    private sealed record HiddenObject(IntRect Bounds) : IHiddenObject;
}
