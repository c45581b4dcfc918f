using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Audio;

/// <summary>
/// Asks the game's audio system, when its scene initialises, for as many players as the scene plays sounds at once,
/// so that the players are made behind the loading screen rather than in the scene's busiest frames.
/// </summary>
public sealed class AudioPlayersReserve : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private int _players;
    private AudioSystem? _audioSystem;

    /// <summary>The sounds the scene plays at once at its busiest (scene setting).</summary>
    public int Players
    {
        get => _players;
        set => _players = value;
    }

    public void InjectDependencies(DependencyContainer container) => _audioSystem = container.ResolveOptional<AudioSystem>();

    public void Init() => _audioSystem?.ReservePlayers(_players);
}
