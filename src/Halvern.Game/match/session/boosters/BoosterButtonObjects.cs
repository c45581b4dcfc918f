using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Match.Boosters;

namespace Halvern.Match.UI.Boosters;

/// <summary>
/// The match screen's part of the boosters panel, placed once the panel is built: the panel fades as one through its
/// panel presenter ("BoostersM3Panel"), and the hammer's, box gloves' and glove's slots are handed their booster
/// systems' items by their initialisers. A scene without the panel gets nothing.
/// </summary>
public static class BoosterButtonObjects
{
    public const string HammerSlotName = "Hammer";
    public const string BoxGlovesSlotName = "BoxGloves";
    public const string GloveSlotName = "Glove";

    public static void Build(SceneBuild b)
    {
        SceneObject? panel = null;
        foreach (var root in b.Scene.Roots)
        {
            if (root.FindBelow<BoostersPanel>(includeOff: true) is { } found) panel = found.Owner;
            if (panel is not null) break;
        }

        if (panel is null) return;
        panel.Add<UiGroup>();
        panel.Add<M3PanelPresenter>();
        Slot(panel, HammerSlotName)?.Add<HammerSystemItemPresenterInitializer>();
        Slot(panel, BoxGlovesSlotName)?.Add<BoxGlovesSystemItemPresenterInitializer>();
        Slot(panel, GloveSlotName)?.Add<GloveSystemItemPresenterInitializer>();
    }

    // Each slot is a canvas of its own ("HammerSlot") holding the button's hub ("Hammer").
    private static SceneObject? Slot(SceneObject panel, string name) => panel.Transform.FindPath(name + "Slot/" + name)?.Owner;
}
