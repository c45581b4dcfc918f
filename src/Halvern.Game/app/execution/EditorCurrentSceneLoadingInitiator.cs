using Halvern.Global.Utils;

namespace Halvern.App;

/// <summary>
/// Lets a development scene opened on its own start the game from itself: as the run's first initiator it
/// single-loads the scene that holds it through the loading system, so the scene comes up with its tree (the core and
/// global scenes and its other dependencies) and its context.
/// </summary>
public sealed class EditorCurrentSceneLoadingInitiator : BaseSceneLoadingInitiator
{
    protected override void StartLoading()
    {
        if (Owner.Scene is { } scene) LoadScene(Engine, SceneReference.From(scene));
    }
}
