using Halvern.Global.Utils;
using Halvern.Popups;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The popup of one interactive area; its scene comes with the areas' own screens.</summary>
public static class InteractiveAreaPopup
{
    public const string ScenePath = "Assets/Scenes/Popups/InteractiveAreaPopup.scene";

    public static SceneReference Scene => new(ScenePath);

    /// <summary>The arguments that name the area the popup shows.</summary>
    public sealed class Args(Area area) : PopupArgs
    {
        public Area Area => area;
    }
}
