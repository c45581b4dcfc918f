using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// The HUD's row of the boosters a bought booster pack grants in this level, under the top bar between the coins and
/// the score: one icon per booster of the pack's rewards and the time left on its effect; empty while no pack is active.
/// </summary>
public static class PurchasedBoostersPanel
{
    public const string Name = "PurchasedBoosters";
    public const string IconTemplateId = "Templates/InLevelRewards/PurchasedBoosterIcon";
    public const string IconName = "Icon";

    /// <summary>One booster: its icon, loaded from the item's icon reference.</summary>
    [TemplateBuilder(IconTemplateId)]
    public static void BuildIcon(TemplateBuild t)
    {
        var icon = t.Root.UiChild(IconName);
        icon.Rect!.SetSize(new Vector2(68, 68));
        icon.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (68, 68));
        icon.Add<PresenterHub>();
        icon.Add<UiImage>(i => (i.KeepAspect, i.HitTarget) = (true, false));
        icon.Add<Halvern.Global.UI.CountedItems.CountedItemIconImagePresenter>();
    }

    /// <summary>Builds the row under <paramref name="hud"/> for the booster-pack effect (none without one in content).</summary>
    public static SceneObject? Build(Halvern.Engine.Engine engine, SceneObject hud)
    {
        if (engine.Assets.Load<Halvern.Inventory.BaseEffect>(InLevelRewardSceneObjects.BoosterPackEffectId) is not { } effect) return null;
        var panel = hud.UiChild(Name);
        panel.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(400, 100), new Vector3(0, -410, 0));
        var icons = panel.UiChild("Icons");
        icons.Rect!.SetAll(Vector2.Zero, new Vector2(0.48f, 1f), Vector2.Zero, Vector3.Zero);
        icons.Add<UiRowLayout>(l => (l.ChildAlignment, l.Spacing, l.Padding) = (UiAlignment.MiddleLeft, 8, new UiPadding(16, 0, 0, 0)));
        var time = panel.UiChild("Time");
        time.Rect!.SetAll(new Vector2(0.52f, 0f), Vector2.One, Vector2.Zero, Vector3.Zero);
        time.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour) = ("", 34, TextAlign.Left, TextVAlign.Middle, new Rgba(0.97f, 0.95f, 1f)));
        var duration = time.Add<Halvern.Inventory.EffectDurationPresenter>();
        panel.Add<PurchasedBoostersPresenter>(p =>
        {
            p.Effect = effect;
            p.IconTemplate = engine.Templates.Get(IconTemplateId)?.Transform.FindPath(IconName)?.Owner;
            p.IconsContainer = icons.Transform;
            p.DurationField = duration;
        });
        return panel;
    }
}
