using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Global.LoadingSequences;

/// <summary>
/// The match scene's ways out at a level's end: back to the location, or into the current level again. The level's
/// handlers ask from inside the level-ended event, whose later receivers (the level packs among them) must still hear
/// it from the running match scene, so each way starts at the end of that frame rather than inside the event.
/// </summary>
public sealed class MatchSceneExit : IMatchSceneExit, IInjectable
{
    private LoadingSequenceLocation? _location;
    private LoadingSequenceM3? _match;

    public void InjectDependencies(DependencyContainer container)
    {
        _location = container.Resolve<LoadingSequenceLocation>();
        _match = container.Resolve<LoadingSequenceM3>();
    }

    public void LoadLocation() => _location?.StartRoutine(AtEndOfFrame(_location.LoadLocation));

    public void ReloadMatch() => _match?.StartRoutine(AtEndOfFrame(_match.LoadM3));

    private static IEnumerator AtEndOfFrame(Action way)
    {
        yield return Wait.EndOfFrame;
        way();
    }
}
