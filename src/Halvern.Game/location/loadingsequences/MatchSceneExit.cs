using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Global.LoadingSequences;

/// <summary>The match scene's ways out at a level's end: back to the location, or into the current level again.</summary>
public sealed class MatchSceneExit : IMatchSceneExit, IInjectable
{
    private LoadingSequenceLocation? _location;
    private LoadingSequenceM3? _match;

    public void InjectDependencies(DependencyContainer container)
    {
        _location = container.Resolve<LoadingSequenceLocation>();
        _match = container.Resolve<LoadingSequenceM3>();
    }

    public void LoadLocation() => _location?.LoadLocation();

    public void ReloadMatch() => _match?.LoadM3();
}
