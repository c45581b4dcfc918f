using Halvern.Framework.DI;

namespace Halvern.Loading;

/// <summary>What services outside a game state's scene get of it: its <see cref="Instantiator"/>.</summary>
public sealed class GameStatesAgent
{
    public GameStatesAgent(Instantiator instantiator) => Instantiator = instantiator;

    /// <summary>Objects made through it are injected from the state scene's container.</summary>
    public Instantiator Instantiator { get; }
}
