using Halvern.Engine.Scenes;
using Halvern.Global.Utils;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// The popup system's hold on one popup scene it loads: the scene once its load has ended (none while loading, and
/// none when the load failed). Releasing it through <see cref="PopupScenes"/> lets the scene go.
/// </summary>
internal sealed class PopupSceneHandle(SceneReference reference)
{
    public SceneReference Reference { get; } = reference;

    /// <summary>Whether the load has ended, loaded or failed.</summary>
    public bool IsDone { get; private set; }

    public Scene? Scene { get; private set; }

    internal void End(Scene? scene)
    {
        IsDone = true;
        Scene = scene;
    }
}
