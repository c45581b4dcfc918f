using Halvern.Controls;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

public sealed partial class PopupSystem
{
    /// <summary>
    /// Gives a visible popup scene its controls: a pushed context named after the scene (with the settings' mode in it),
    /// or the settings' mode in the active context, or nothing; disabling releases what was held.
    /// </summary>
    private void SetControlsModeEnabled(SceneReference? scene, bool isEnabled)
    {
        if (scene is null || !scene.HasValue)
        {
            Engine.Log.Error("Trying to set controllers mode to nullreference SceneReference.", this);
            return;
        }

        var settings = _popupSettingsMap?.GetSettings(scene);
        if (settings is null || _gameControlsSystemOptional is not { } controls) return;
        if (!isEnabled)
        {
            if (_gameControlHandles.Remove(scene, out var held)) held.Dispose();
            return;
        }

        if (_gameControlHandles.ContainsKey(scene))
        {
            Engine.Log.Error("Trying to enable not disabled game controls mode for scene " + scene.Name + ".", this);
            return;
        }

        if (settings.IsPushNewContext)
        {
            var context = new GameControlsContext(scene.Name);
            _instantiator?.InstantiateObject(context);
            if (settings.ControlsMode is { } mode) context.EnableMode(mode);
            _gameControlHandles[scene] = controls.PushContext(context);
        }
        else if (settings.ControlsMode is { } mode)
        {
            _gameControlHandles[scene] = controls.EnableMode(mode);
        }
    }
}
