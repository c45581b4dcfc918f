using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.elements;

/// <summary>
/// A scene component that listens to the chip factory from injection on, before the level-start fill: it counts
/// <see cref="GenerationSystem.OnGenerated"/> and records every announcement with the handler order that saw it (a
/// handler at order 12 is added before one at order 6, so order, not adding, must decide).
/// </summary>
internal sealed class GenerationProbe : BaseBehaviour, IInjectable
{
    public int Generated { get; private set; }

    public List<(ChipComponent Chip, GenerationSource Source, int Order)> Announced { get; } = new();

    public void InjectDependencies(DependencyContainer container)
    {
        var generation = container.Resolve<GenerationSystem>();
        generation.OnGenerated += () => Generated++;
        generation.AddChipGeneratedEventHandler((c, s) => Announced.Add((c, s, 12)), ChipGenerationHandlerOrder.ScoreSystem);
        generation.AddChipGeneratedEventHandler((c, s) => Announced.Add((c, s, 6)), ChipGenerationHandlerOrder.ChipConsumptionRequirement);
    }
}
