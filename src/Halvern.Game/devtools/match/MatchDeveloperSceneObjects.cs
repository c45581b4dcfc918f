/*
 * Hooks into scene building and hangs a developer interface under the match scene's "Main" root.
 * Register subscribes to the engine's Built event, Build adds the play-test component, and
 * BuildPanel creates the canvas, the opening toggle and a panel of eight rows. The widgets are
 * made first, because the controllers added after them take references to them. Place, Label,
 * Toggle and Button are the shared helpers that lay out and style each widget.
 */
using System.Numerics;
using Brookvane;
using Halvern.Activity;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.DevTools;

/// <summary>
/// The match screen's developer pieces, added to every built match scene of a development build (release builds never
/// get them): a play-test configuration (never applied: it removes itself when the scene wakes), and the developer
/// panel of ordinary widgets behind the "DEV" toggle at the screen's left edge: unlimited boosters and moves, the
/// header and footer panels, the green screen, and the level chooser over the level pack of the match. HUD units:
/// 1080 × 1920 reference; (0, 0) is the bottom-left corner, y grows upwards.
/// </summary>
public static class MatchDeveloperSceneObjects
{
    public const string PlayTestName = "PlayTest";
    public const string RootName = "DeveloperPanel";
    public const string OpenToggleName = "Open";
    public const string PanelName = "Panel";
    public const string UnlimitedBoostersName = "UnlimitedBoosters";
    public const string UnlimitedMovesName = "UnlimitedMoves";
    public const string HeaderName = "Header";
    public const string FooterName = "Footer";
    public const string GreenScreenName = "GreenScreen";
    public const string SliderName = "LevelSlider";
    public const string ValueName = "LevelValue";
    public const string DecreaseName = "Decrease";
    public const string IncreaseName = "Increase";
    public const string ApplyName = "Apply";

    /// <summary>The boosters' unlimited buffs and the moves' one, by id in the game's effects.</summary>
    public static readonly string[] BoostersInfiniteEffectIds = ["InfiniteHammerEffect"];

    /// <summary>The green screen's colour.</summary>
    public static readonly Rgba GreenScreenColour = new(0f, 0.85f, 0.2f, 1f);

    private const int CanvasOrder = 31000;
    private const float PanelWidth = 560f;
    private const float RowHeight = 84f;
    private static readonly Rgba PanelColour = new(0.08f, 0.08f, 0.12f, 0.88f);
    private static readonly Rgba ToggleColour = new(0.25f, 0.3f, 0.4f, 0.95f);
    private static readonly Rgba MarkColour = new(0.45f, 0.85f, 0.35f, 1f);
    private static readonly Rgba TextColour = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>Adds the pieces to each match scene the engine builds from now on, when the build is a development build.</summary>
    public static void Register(Halvern.Engine.Engine engine) =>
        engine.Scenes.Built += b =>
        {
            // Path and build kind are tested for each built scene, not at registration. Register
            // once per engine: each call adds another handler, and each handler would build its
            // own set of pieces.
            if (b.Scene.Path == Halvern.Match.Match3Scene.Path && b.Engine.App.IsDevelopmentBuild) Build(b);
        };

    public static void Build(SceneBuild b)
    {
        // A match scene without a level has only its camera.
        if (b.Scene.Roots.FirstOrDefault(r => r.Name == "Main") is not { } main) return;
        var engine = b.Engine;
        var moves = engine.Assets.Load<CountedItem>("items/" + CountedItemIds.Moves);
        main.Child(PlayTestName).Add<PlayTestConfigurator>(c =>
        {
            c.TimeScale = 4f;
            c.Moves = moves;
            c.AdditionalMovesCount = 10;
        });
        BuildPanel(b, main);
    }

    private static void BuildPanel(SceneBuild b, SceneObject main)
    {
        var engine = b.Engine;
        var root = main.UiChild(RootName);
        root.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = CanvasOrder;
        });
        root.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (new Vector2(1080, 1920), 0.5f));

        // Centred 60 from the left edge and 110 wide, the toggle spans x 5 to 115, clear of the
        // panel, which starts at 130.
        var open = Toggle(root, OpenToggleName, "DEV", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(110, 70));
        var panel = root.UiChild(PanelName);
        // The offset is to the panel's centre: 130 + 560 / 2 = 410, so it spans x 130 to 690. The
        // height, 8 × 84 + 40 = 712, holds eight rows with 20 to spare above and below.
        Place(panel, new Vector2(0f, 0.5f), new Vector2(130 + PanelWidth / 2, 0), new Vector2(PanelWidth, 8 * RowHeight + 40));
        panel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (PanelColour, true));
        // Starts closed, in step with the opening toggle, which is created off.
        panel.TurnOn(false);
        // The condition and its controller sit on the toggle's object rather than on the panel, so
        // they stay on an active object while the panel is off.
        var condition = open.Owner.Add<IsOnToggleCondition>(c => c.Toggle = open);
        open.Owner.Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(condition));
            c.GameObjects.Add(panel);
        });

        var row = 0;
        // Centre of row r, counted from 0 at the top, measured from the panel's centre: 356 - 20 -
        // 84 × (r + 0.5). Row 0 gives 294 and row 7 gives -294. A ninth row would need the 8
        // changed both here and in the panel's height.
        Vector2 At(int r) => new(0, (8 * RowHeight + 40) / 2 - 20 - RowHeight * (r + 0.5f));
        // Each row++ takes the next row down, so the order of these statements is the order on
        // screen: toggles in rows 0 to 4, the level text in 5, the slider in 6 and the buttons in
        // 7.
        var boosters = Toggle(panel, UnlimitedBoostersName, "Unlimited boosters", new Vector2(0.5f, 0.5f), At(row++), new Vector2(PanelWidth - 40, RowHeight - 10));
        var unlimitedMoves = Toggle(panel, UnlimitedMovesName, "Unlimited moves", new Vector2(0.5f, 0.5f), At(row++), new Vector2(PanelWidth - 40, RowHeight - 10));
        // Header and footer start on, so the first press switches them off and hides their panel.
        var header = Toggle(panel, HeaderName, "Header", new Vector2(0.5f, 0.5f), At(row++), new Vector2(PanelWidth - 40, RowHeight - 10), on: true);
        var footer = Toggle(panel, FooterName, "Footer", new Vector2(0.5f, 0.5f), At(row++), new Vector2(PanelWidth - 40, RowHeight - 10), on: true);
        var green = Toggle(panel, GreenScreenName, "Green screen", new Vector2(0.5f, 0.5f), At(row++), new Vector2(PanelWidth - 40, RowHeight - 10));

        var effects = engine.Assets.Load<EffectsContainer>(InventoryBindings.EffectsId);
        var controllers = panel.Child("Controllers");
        controllers.Add<PowerUpsTogglesCollectionController>(c =>
        {
            // Both toggles may be on together; without this flag, the base class would switch one
            // off when the other is switched on.
            c.AllowMultipleSelection = true;
            // The base class subscribes to the toggles in this list once, in OnCreated, so the
            // list has to be filled before then.
            c.Selectables = [boosters, unlimitedMoves];
            c.UnlimitedPowerUpsToggle = boosters;
            c.UnlimitedMovesToggle = unlimitedMoves;
            // OfType drops the nulls of ids that are not found, so the list holds only effects
            // that exist. Without an effects container it is empty, and the boosters toggle
            // activates nothing.
            c.BoostersInfiniteEffects = [.. BoostersInfiniteEffectIds.Select(id => effects?.Find(id)).OfType<BaseEffect>()];
            c.InfiniteMovesEffect = effects?.Find(InventoryBindings.InfiniteMovesEffectId);
        });
        controllers.Add<HeaderAndFooterRemovalTogglesCollectionController>(c =>
        {
            c.AllowMultipleSelection = true;
            c.Selectables = [header, footer];
            c.HeaderToggle = header;
            c.FooterToggle = footer;
        });
        controllers.Add<BackgroundTogglesCollectionController>(c =>
        {
            c.AllowMultipleSelection = true;
            c.Selectables = [green];
            c.GreenScreenToggle = green;
            c.ColorToSet = GreenScreenColour;
        });

        // The level chooser: from 1 to the length of the main pack, in whole steps.
        var pack = engine.Assets.Load<LevelPack>(Halvern.Match.Match3Scene.ShippedPackId);
        var value = panel.UiChild(ValueName);
        Place(value, new Vector2(0.5f, 0.5f), At(row++), new Vector2(PanelWidth - 40, RowHeight - 10));
        // No text is set here; the level chooser's Init writes "Level 1" into it from the slider's
        // value.
        var valueText = value.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour, t.Wrap) = (40f, TextAlign.Center, TextVAlign.Middle, TextColour, false));
        var sliderObject = DevUi.Slider(panel, SliderName, ToggleColour, s =>
        {
            s.Min = 1;
            // Never below 1, so a missing or empty pack gives the range 1 to 1 instead of a
            // maximum under the minimum. A pack of 120 levels gives 1 to 120.
            s.Max = Math.Max(1, pack?.Count ?? 1);
            s.IntegersOnly = true;
            // The slider starts at 1 whichever level is being played.
            s.SetSilently(1);
        });
        Place(sliderObject, new Vector2(0.5f, 0.5f), At(row++), new Vector2(PanelWidth - 80, 36));
        // The last row, so row is not advanced. The three buttons share it, spanning x -240 to
        // -120, -100 to 20 and 40 to 240: gaps of 20, and centred as a group.
        var buttonsY = At(row);
        var decrease = Button(panel, DecreaseName, "-", buttonsY + new Vector2(-180, 0), new Vector2(120, RowHeight - 10));
        var increase = Button(panel, IncreaseName, "+", buttonsY + new Vector2(-40, 0), new Vector2(120, RowHeight - 10));
        var apply = Button(panel, ApplyName, "Apply", buttonsY + new Vector2(140, 0), new Vector2(200, RowHeight - 10));
        // The chooser turns the slider's number into an offset from the current level: 5 chosen
        // while the current index is 2 gives 5 - 2 - 1 = 2. The slider must therefore count from 1
        // while the pack's index counts from 0.
        panel.Child("LevelChooser").Add<ChooseLevelSliderPresenter>(p =>
        {
            p.ChooseLevelSlider = sliderObject.Get<UiSlider>();
            p.SliderValueText = valueText;
            p.IncreaseSliderValueButton = increase;
            p.DecreaseSliderValueButton = decrease;
            p.ApplyButton = apply;
        });
    }

    private static void Place(SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // Both anchors are the same point, so the rectangle does not stretch with its parent and
        // ExtraSize is its whole size. The object must already have a Rect.
        obj.Rect!.AnchorLow = anchor;
        obj.Rect.AnchorHigh = anchor;
        obj.Rect.ExtraSize = size;
        obj.Rect.Offset2 = offset;
    }

    private static void Label(SceneObject obj, string text) =>
        obj.UiChild("Label").Add<UiText>(t =>
        {
            // The label covers its whole parent, so it is not a hit target; otherwise it could
            // take the presses meant for the toggle or button beneath.
            t.Rect!.Fill();
            (t.Text, t.Size, t.Align, t.VAlign, t.Colour, t.Wrap, t.HitTarget) = (text, 36f, TextAlign.Center, TextVAlign.Middle, TextColour, false, false);
        });

    private static UiToggle Toggle(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, bool on = false)
    {
        var obj = parent.UiChild(name);
        Place(obj, anchor, offset, size);
        obj.Add<UiImage>(i => i.Colour = ToggleColour);
        var mark = obj.UiChild("Mark");
        // A strip down the left edge at full height: 14 wide and centred 7 in, so it begins
        // exactly at the edge.
        mark.Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(14, 0), new Vector3(7, 0, 0));
        // The mark's visibility starts from the same value as the toggle's state below, so the two
        // agree before any press.
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Enabled) = (MarkColour, false, on));
        Label(obj, text);
        return obj.Add<UiToggle>(t =>
        {
            t.Mark = markImage;
            t.SetSilently(on);
        });
    }

    private static UiButton Button(SceneObject parent, string name, string text, Vector2 offset, Vector2 size)
    {
        var obj = parent.UiChild(name);
        Place(obj, new Vector2(0.5f, 0.5f), offset, size);
        obj.Add<UiImage>(i => i.Colour = ToggleColour);
        Label(obj, text);
        return obj.Add<UiButton>();
    }
}
