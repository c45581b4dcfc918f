using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of a fixed popup that exercises the UI: an overlay canvas scaled from a 1080 × 1920 reference, a
/// dimmed backdrop, a panel under a group (alpha) with a column layout holding a rich title, an image, a wrapped text
/// with a link, a slider and a button with a label. The draw-list golden test and the desktop screenshot both draw it.
/// </summary>
public static class UiSampleScene
{
    public const string Path = "Assets/Scenes/Dev/Ui.scene";

    /// <summary>Builds the sample into the current scene.</summary>
    public static void Build(EngineInstance engine) =>
        Build(engine, name => engine.CreateObject(name), name => engine.CreateUiObject(name));

    /// <summary>Builds the sample as a scene's content, so it opens like any scene.</summary>
    [SceneBuilder(Path)]
    public static void Build(SceneBuild build) => Build(build.Engine, build.Root, build.UiRoot);

    private static void Build(EngineInstance engine, Func<string, SceneObject> plainRoot, Func<string, SceneObject> uiRoot)
    {
        ArtBundle.Open(engine);

        var cameraObj = plainRoot("Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.Add<ViewCamera>();
        camera.ClearColour = new Rgba(0.16f, 0.13f, 0.22f);

        var root = uiRoot("Popup");
        root.Add<UiCanvas>(c => c.SortOrder = 10);
        root.Add<UiScaler>(s => s.Match = 0.5f);

        var dim = root.UiChild("Dim");
        dim.Rect!.Fill();
        dim.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0.6f));

        var panel = root.UiChild("Panel");
        panel.Rect!.SetSize(new Vector2(800, 1000));
        panel.Add<UiImage>(i => i.Colour = new Rgba(0.95f, 0.90f, 0.80f));
        panel.Add<UiGroup>(g => g.Alpha = 0.9f);
        panel.Add<UiColumnLayout>(l =>
        {
            l.Padding = UiPadding.All(40);
            l.Spacing = 30;
            l.ChildAlignment = UiAlignment.UpperCenter;
        });

        var title = panel.UiChild("Title").Add<UiText>(t =>
        {
            t.Text = "<b>Level <color=#D04020>12</color></b>";
            t.Size = 72;
            t.Align = TextAlign.Center;
            t.Colour = new Rgba(0.25f, 0.18f, 0.10f);
        });
        title.Owner.Add<UiLayoutItem>(i => i.FlexibleWidth = 1);

        var icon = panel.UiChild("Icon").Add<UiImage>(i =>
        {
            i.Sprite = engine.Assets.Load<Sprite>("art/chips/red");
            i.KeepAspect = true;
        });
        icon.Owner.Add<UiLayoutItem>(i => { i.PreferredWidth = 192; i.PreferredHeight = 192; });

        var body = panel.UiChild("Body").Add<UiText>(t =>
        {
            t.Text = "Collect <b>30</b> red chips in <size=120%>20</size> moves. <link=\"rules\"><u>Rules</u></link>";
            t.Size = 44;
            t.Align = TextAlign.Center;
            t.Colour = new Rgba(0.2f, 0.2f, 0.2f);
        });
        body.Owner.Add<UiLayoutItem>(i => i.FlexibleWidth = 1);

        DevUi.Slider(panel, "Volume", new Rgba(0.55f, 0.50f, 0.45f), s => s.SetSilently(0.5f));

        var buttonObj = panel.UiChild("Play");
        buttonObj.Add<UiImage>(i => i.Colour = new Rgba(0.30f, 0.60f, 0.95f));
        buttonObj.Add<UiLayoutItem>(i => { i.PreferredWidth = 360; i.PreferredHeight = 120; });
        buttonObj.Add<UiButton>();
        var label = buttonObj.UiChild("Label");
        label.Rect!.Fill();
        label.Add<UiText>(t =>
        {
            t.Text = "Play";
            t.Size = 56;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
    }
}
