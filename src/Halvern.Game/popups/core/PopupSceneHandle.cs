using Halvern.Engine.Scenes;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// The popup system's hold on one popup scene it opened beside the others: the open request and, once it has
/// completed, the scene. Releasing it closes the scene (its popup's <c>Dispose</c> runs in the teardown).
/// </summary>
internal sealed class PopupSceneHandle(SceneReference reference, SceneOperation operation)
{
    public SceneReference Reference { get; } = reference;

    public SceneOperation Operation { get; } = operation;

    public Scene? Scene => Operation.IsDone ? Operation.Scene : null;
}
