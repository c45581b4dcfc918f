/*
 * Builds the popup that lists a level's goals: a titled panel holding a row for the goal views,
 * plus the tap sensor that the popup hands on at Initialize to whatever runs the skip.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Match.UI.HUD;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>The goals overview's scene: a panel with its title over one view per goal of the level; a tap anywhere skips it.</summary>
public static class MissionGoalsOverviewPopupScene
{
    public const string Name = "MissionGoalsOverview";
    public const string TitleKey = "popups/mission_overview/title";
    public static readonly string Path = MatchPopupScene.PathOf(Name);

    [SceneBuilder(MatchPopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<MissionGoalsOverviewPopup>(b, new Vector2(860, 560));
        var main = popup.Owner;
        // Relies on PopupScene.Build having made a child named "Panel"; the ! only quiets the
        // compiler, so a missing child throws here.
        var panel = main.Transform.FindPath("Panel")!.Owner;
        MatchPopupScene.Text(panel, "Title", new Vector3(0, 190, 0), new Vector2(760, 120), 64, TitleKey, PopupScene.InkColour);
        var goals = panel.UiChild("Goals");
        goals.Rect!.SetSize(new Vector2(760, 260));
        goals.Transform.LocalPosition = new Vector3(0, -40, 0);
        goals.Add<UiImage>(i => i.Sprite = b.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>("art/hud/panel"));
        goals.Add<UiRowLayout>(l =>
        {
            l.ChildAlignment = UiAlignment.MiddleCenter;
            l.Spacing = 24;
        });
        // Only the factory is set here; the views it yields get no positions of their own because
        // the row layout above places them.
        goals.Add<GoalPrefabInjector>(p => p.ViewFactory = MatchHud.AllGoalsViewFactory(b.Engine));
        popup.TapGesture = MatchPopupScene.TapArea(main);
    }
}
