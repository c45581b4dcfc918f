namespace Halvern.Match.Generation;

/// <summary>
/// The board's chip factory as its neighbours see it. <see cref="OnGenerated"/> is raised once the board has been
/// filled at level start; a handler added after that is called at once.
/// </summary>
public interface IGenerationSystem
{
    event Action OnGenerated;
}
