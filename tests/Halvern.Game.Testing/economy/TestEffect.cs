using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

/// <summary>An effect definition for the infinity tests, with a plain instance.</summary>
[DataType("TestEffect")]
internal sealed class TestEffect : BaseEffect
{
    public override Instance CreateInstance(Instantiator? instantiator) => new TestInstance();

    private sealed class TestInstance : Instance;
}
