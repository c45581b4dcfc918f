using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Match.Boosters;

/// <summary>
/// The row of pre-level booster slots in the level briefing, one per chip booster of the shipped group in its order:
/// each slot is a button with the booster's label and count, a frame around it while it is equipped and a cover while it
/// is locked. Built without buttons, the slots only show; a caller gives them the control that takes the click.
/// </summary>
public static class ChipBoosterSlots
{
    public const string RowName = "ChipBoosters";
    public const float SlotWidth = 220f;
    public const float SlotHeight = 96f;
    public const float SlotPitch = 240f;

    private static readonly Rgba Idle = new(0.30f, 0.24f, 0.45f);
    private static readonly Rgba Equipped = new(0.98f, 0.78f, 0.25f);
    private static readonly Rgba Locked = new(0.38f, 0.38f, 0.40f, 0.97f);
    private static readonly Rgba Ink = new(0.97f, 0.95f, 1f);

    /// <summary>The label each shipped chip booster's slot shows, by item id; another booster shows its id.</summary>
    private static readonly Dictionary<string, string> Labels = new(StringComparer.Ordinal)
    {
        ["TwoBombs"] = "2 Bombs",
        ["LineAndBomb"] = "Line+Bomb",
        ["MagicBall"] = "Ball",
    };

    /// <summary>Adds the row under <paramref name="parent"/> at <paramref name="position"/>; returns the slots' toggles.</summary>
    public static List<ChipBoosterToggle> Build(Halvern.Engine.Engine engine, SceneObject parent, Vector3 position, bool withButtons = true)
    {
        var toggles = new List<ChipBoosterToggle>();
        var row = parent.UiChild(RowName);
        row.Transform.LocalPosition = position;
        var boosters = engine.Assets.Load<BoosterGroup>(BoosterSceneObjects.ChipBoostersGroupId)?.Boosters ?? [];
        var chipBoosters = boosters.OfType<ChipBooster>().ToList();
        for (var i = 0; i < chipBoosters.Count; i++)
        {
            var booster = chipBoosters[i];
            var slot = row.UiChild(booster.ItemId);
            slot.Rect!.SetSize(new Vector2(SlotWidth, SlotHeight));
            slot.Transform.LocalPosition = new Vector3((i - (chipBoosters.Count - 1) / 2f) * SlotPitch, 0, 0);
            // The whole slot takes the click; the equipped frame shows around the background.
            slot.Add<UiImage>(img => img.Colour = Rgba.Clear);
            var button = withButtons ? slot.Add<UiButton>() : null;
            var equipped = Box(slot, "Equipped", new Vector2(SlotWidth + 16, SlotHeight + 16), Equipped);
            Halvern.Presentation.Art.ArtImage.On(equipped, Halvern.Presentation.Art.ArtSprites.ButtonOrange, sliced: true);
            var background = Box(slot, "Background", new Vector2(SlotWidth, SlotHeight), Idle);
            Halvern.Presentation.Art.ArtImage.On(background, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);
            Label(slot, "Label", new Vector3(0, 14, 0), 30, Labels.GetValueOrDefault(booster.ItemId, booster.ItemId));
            var count = Label(slot, "Count", new Vector3(0, -26, 0), 26, "");
            var locked = Box(slot, "Locked", new Vector2(SlotWidth, SlotHeight), Locked);
            Halvern.Presentation.Art.ArtImage.On(locked, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);
            var padlock = locked.UiChild("Padlock");
            padlock.Rect!.SetSize(new Vector2(44, 44));
            padlock.Transform.LocalPosition = new Vector3(-SlotWidth / 2 + 40, 0, 0);
            padlock.Add<UiImage>(i => i.HitTarget = false);
            Halvern.Presentation.Art.ArtImage.On(padlock, Halvern.Presentation.Art.ArtSprites.Lock, sliced: false);
            Label(locked, "Label", new Vector3(20, 0, 0), 28, "Locked");
            toggles.Add(slot.Add<ChipBoosterToggle>(t =>
            {
                t.Booster = booster;
                t.Button = button;
                t.CountText = count;
                t.EquippedMark = equipped;
                t.LockedMark = locked;
            }));
        }

        return toggles;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 size, Rgba colour)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(size);
        obj.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        return obj;
    }

    private static UiText Label(SceneObject parent, string name, Vector3 position, float size, string text)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(new Vector2(SlotWidth, size * 1.4f));
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
    }
}
