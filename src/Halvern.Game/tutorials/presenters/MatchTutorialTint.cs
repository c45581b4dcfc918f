using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.UI;

namespace Halvern.Tutorial;

/// <summary>
/// The match's tutorial tint: a canvas in front of the match camera just under the layer that steps lift cells,
/// chips and widgets onto, so it dims the board and what lies under it and catches their touches; the HUD, on the
/// interface's layer above, stays as it is.
/// </summary>
public static class MatchTutorialTint
{
    public const string RootName = "TutorialTint";

    /// <summary>The lifted objects' layer ("TutorialHighlighted"); the tint takes the order just under theirs, which start at 0.</summary>
    public const int SortingLayer = 6;

    public const int SortingOrder = -1;

    public static TutorialTintController Build(SceneBuild b, ViewCamera camera)
    {
        var root = b.UiRoot(RootName);
        root.Add<UiCanvas>(c => (c.Mode, c.Camera) = (CanvasMode.CameraPlane, camera));
        root.Add<CanvasSorter>(s => (s.SortingLayerId, s.SortingOrder) = (SortingLayer, SortingOrder));
        return TutorialTemplates.AddTint(root);
    }
}
