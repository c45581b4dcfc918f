using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;
using Halvern.Tutorials;

namespace Halvern.App;

/// <summary>
/// Opens the level a start goes straight into: for a player who left during the unfinished tutorial, the tutorial's
/// current level with the tutorial pack made active (its index is where the last result left it); otherwise the
/// current level of the active pack. The match scene's load replaces the loading scene's tree.
/// </summary>
public sealed class Match3AdapterStarter : BaseBehaviour, IInjectable
{
    public const string NoWayInError = "[Loader] A level was to be started from the loading screen, but there is no level loading sequence.";

    private ITutorialSystem? _tutorial;
    private LoadingSequenceM3? _loadingSequence;

    public void InjectDependencies(DependencyContainer container)
    {
        _tutorial = container.ResolveOptional<ITutorialSystem>();
        _loadingSequence = container.ResolveOptional<LoadingSequenceM3>();
    }

    /// <summary>Starts the level; false (logged) when nothing here can open one, so the caller can open the start scene instead.</summary>
    public bool StartLevel(bool tutorial)
    {
        if (tutorial && _tutorial is not null)
        {
            _tutorial.LoadNextTutorialLevel();
            return true;
        }

        if (_loadingSequence is null)
        {
            Engine.Log.Error(NoWayInError, this);
            return false;
        }

        _loadingSequence.LoadM3();
        return true;
    }
}
