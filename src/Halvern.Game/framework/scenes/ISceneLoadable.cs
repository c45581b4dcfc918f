using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.SceneLoading;

/// <summary>
/// A component below a scene's main root whose work must be prepared before the root is switched on: scene loading
/// calls <see cref="Load"/> while the root is still off and waits for every returned process together.
/// </summary>
public interface ISceneLoadable
{
    BaseAsyncProcess Load();
}
