/*
 * Builds the location scene's object tree in code, in a single pass over three roots: the context,
 * the camera and the UI. Build creates each parent before its children and keeps the components
 * that later ones refer to, so the level text exists before its label component and the button
 * before its popup action. Both texts come from the Text helper, which gives them shared defaults
 * that Build may then override.
 */
using System.Numerics;
using Brookvane.Saves;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Localization.Localizators;
using Halvern.SceneLoading;

namespace Halvern.Location;

/// <summary>
/// The location scene as it stands until the location itself is built: a Context root with its scene context,
/// <see cref="LocationInstaller"/> and the scene's save group (group Location), and a Main root with the location's
/// game-state agent and an overlay canvas: a drawn backdrop, the main pack's "Level {0}" and the play button that
/// opens the level's briefing. Its tree brings up the core and global scenes first.
/// </summary>
public static class LocationScene
{
    /// <summary>
    /// Has to stay a constant, since the SceneBuilder attribute below takes it as its argument.
    /// </summary>
    public const string Path = "Assets/Scenes/Location.scene";
    public const string PlayTextKey = "LOCATION_PLAY";

    private static readonly Rgba Sky = new(0.55f, 0.78f, 0.93f);
    private static readonly Rgba Meadow = new(0.47f, 0.72f, 0.36f);
    private static readonly Rgba Card = new(1f, 0.97f, 0.88f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba PlayColour = new(0.95f, 0.55f, 0.20f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        // Adds the installer to the context root and lists it with the scene context in one step.
        context.Installers = [contextRoot.Add<LocationInstaller>()];
        contextRoot.Add<SaveGroup>(g => g.Group = SaveManager.Group.Location);

        var camera = b.Root("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.Add<ViewCamera>();
        // Half of the visible height, so the view spans 16 world units from top to bottom.
        view.HalfHeight = 8f;
        view.IsMain = true;
        view.ClearColour = Sky;

        var main = b.UiRoot("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        main.Add<Halvern.UI.CanvasController>(c => c.RenderMode = CanvasMode.Overlay);
        main.Add<UiScaler>(s => s.Match = 0.5f);
        main.Child("GameState").Add<GameStatesAgent>(a => a.State = GameStatesSystem.States.Location);

        var meadow = main.UiChild("Meadow");
        meadow.Rect!.SetAll(new Vector2(0, 0), new Vector2(1, 0.38f), Vector2.Zero, Vector3.Zero);
        meadow.Add<UiImage>(i => i.Colour = Meadow);

        var card = main.UiChild("Card");
        card.Rect!.SetSize(new Vector2(900, 760));
        card.Add<UiImage>(i => i.Colour = Card);

        var level = Text(card, "Level", new Vector3(0, 150, 0), 120);
        // The component sits on a child of its own and reaches the text only through this
        // reference.
        card.Child("LevelLabel").Add<LocationLevelLabel>(l => l.Text = level);

        var play = card.UiChild("Play");
        play.Rect!.SetSize(new Vector2(560, 190));
        play.Transform.LocalPosition = new Vector3(0, -150, 0);
        play.Add<UiImage>(i => i.Colour = PlayColour);
        var button = play.Add<UiButton>();
        // A click goes through this action to the briefing popup; nothing here starts the level
        // load directly.
        play.Add<Halvern.Popups.ShowPopupAction>(p =>
        {
            p.Button = button;
            p.PopupScene = Halvern.Match.Outcome.MissionBriefingPopupScene.Path;
        });
        var label = Text(play, "Label", Vector3.Zero, 90);
        // Must follow the Text call, which has already set the colour to Ink.
        label.Colour = Rgba.White;
        label.Text = "Play";
        label.Owner.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = label;
            l.TextId = PlayTextKey;
        });
    }

    /// <summary>
    /// The parent has to be a UI object's tree position; the box is 820 wide and 1.8 times the text
    /// size high, so size 120 gives 216 and size 90 gives 162, which fits the play button's 190.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, Vector3 position, float size)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(new Vector2(820, size * 1.8f));
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(t =>
        {
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
    }
}
