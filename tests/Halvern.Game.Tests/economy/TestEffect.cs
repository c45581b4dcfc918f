using Halvern.Engine.Assets;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

/// <summary>An effect definition for the infinity tests (the effects of the game come with the effects system).</summary>
[DataType("TestEffect")]
internal sealed class TestEffect : BaseEffect;
