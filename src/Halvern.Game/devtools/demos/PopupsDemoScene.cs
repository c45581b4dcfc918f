using System.Numerics;
using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the popup system: it opens the core, HUD and global scenes beside itself (as the boot scene
/// does), then its buttons show one information popup, a stack of three, a queue of three, a stash and restore, the
/// progress popup, the missing-connection popup and the rewards popup (standard, quick and gift), all through the core scene's popup system. The three demo popups
/// A, B and C are popup scenes of their own, placed apart so that a stack shows its layers.
/// </summary>
public static class PopupsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Popups.scene";
    public static readonly string[] DemoPopups = ["DemoA", "DemoB", "DemoC"];

    private static readonly Rgba ButtonColour = new(0.36f, 0.42f, 0.62f);

    [SceneBuilder(PopupScene.Folder + "DemoA.scene")]
    public static void BuildA(SceneBuild b) => BuildDemoPopup(b, "A", new Vector3(-160, 160, 0));

    [SceneBuilder(PopupScene.Folder + "DemoB.scene")]
    public static void BuildB(SceneBuild b) => BuildDemoPopup(b, "B", new Vector3(0, 0, 0));

    [SceneBuilder(PopupScene.Folder + "DemoC.scene")]
    public static void BuildC(SceneBuild b) => BuildDemoPopup(b, "C", new Vector3(160, -160, 0));

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PopupsDemoInstaller>()];

        DemoButtons.Camera(b, new Rgba(0.14f, 0.16f, 0.22f));

        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);
        var demo = b.Root("Demo").Add<PopupsDemo>();

        var (ui, column) = DemoButtons.Column(b, new Vector2(0.5f, 1f), new Vector2(1000, 380), new Vector3(0, -340, 0), 3);
        Button(column, "One", demo.ShowOne);
        Button(column, "Stack of three", demo.ShowStack);
        Button(column, "Queue of three", demo.QueueThree);
        Button(column, "Stash and restore", demo.StashAndRestore);
        Button(column, "Progress", demo.ShowProgress);
        Button(column, "No internet", demo.ShowNoInternet);
        Button(column, "Rewards", demo.ShowRewards);
        Button(column, "Quick rewards", demo.ShowQuickRewards);
        Button(column, "Gift", demo.ShowGift);
        Button(column, "Language", demo.ShowLanguages);
    }

    private static void BuildDemoPopup(SceneBuild b, string letter, Vector3 offset)
    {
        var popup = PopupScene.Build<InformationPopup>(b, new Vector2(640, 420));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        panel.Transform.LocalPosition = offset;
        popup.Title = InformationPopupScene.Text(panel, "Title", new Vector3(0, 120, 0), 64, "<b>Popup " + letter + "</b>");
        popup.Message = InformationPopupScene.Text(panel, "Message", new Vector3(0, 10, 0), 40, "One of three stacked popups");
        var (button, label) = InformationPopupScene.Button(panel, "Close", new Vector3(0, -120, 0));
        label.Text = "Close";
        button.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
    }

    private static void Button(SceneObject column, string text, Action onClick) => DemoButtons.Add(column, text, ButtonColour, onClick);
}
