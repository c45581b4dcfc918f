using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Generation;

/// <summary>
/// The board's chip factory as its neighbours see it. <see cref="OnGenerated"/> is raised once the board has been
/// filled at level start; a handler added after that is called at once.
/// </summary>
public interface IGenerationSystem
{
    event Action OnGenerated;

    /// <summary>
    /// A chip made from the template at the world position through the instantiator; the chip-generated handlers are
    /// told with <see cref="GenerationSource.Instantiation"/>. The chip is in no cell yet.
    /// </summary>
    ChipComponent InstantiateChip(SceneObject template, Vector3 position);

    /// <summary>Told of every chip the system creates or announces, in ascending order; equal orders keep their adding order.</summary>
    void AddChipGeneratedEventHandler(Action<ChipComponent, GenerationSource> handler, int order);

    void RemoveChipGeneratedEventHandler(Action<ChipComponent, GenerationSource> handler);
}
