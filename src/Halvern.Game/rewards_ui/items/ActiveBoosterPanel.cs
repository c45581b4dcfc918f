using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Global.Utils.Containers;
using Halvern.Engine.Ui;
using Halvern.Inventory.UI;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The match HUD's armed-booster panel, above the boosters panel: the booster's icon and name on a plate, faded in by
/// its Show clip and out by its Hide clip. It is on while the boosters' modes unlock <see cref="ControlId"/>, and
/// takes the compass's shuffle button (when the boosters panel has one) to show with it.
/// </summary>
public static class ActiveBoosterPanel
{
    public const string Name = "ActiveBooster";
    public const string ControlId = "controls/ActiveBoosterPanel";
    public const string ShowClipId = "views/hud/activeboostershow";
    public const string HideClipId = "views/hud/activeboosterhide";

    private static readonly Rgba Plate = new(0.16f, 0.12f, 0.28f, 0.92f);
    private static readonly Rgba Ink = new(0.97f, 0.95f, 1f);

    /// <summary>Adds the panel under the boosters' HUD canvas <paramref name="hud"/>; returns the panel.</summary>
    public static SceneObject Build(Halvern.Engine.Engine engine, SceneObject hud)
    {
        var holder = hud.UiChild(Name + "Holder");
        holder.Rect!.Fill();
        var panel = holder.UiChild(Name);
        panel.Rect!.AnchorLow = new Vector2(0.5f, 0f);
        panel.Rect.AnchorHigh = new Vector2(0.5f, 0f);
        panel.Rect.Offset = new Vector3(0, 330, 0);
        panel.Rect.SetSize(new Vector2(520, 120));
        panel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Plate, false));
        panel.Add<UiGroup>(g => g.Alpha = 0f);
        panel.Add<ClipPlayer>();
        var animation = panel.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(HideClipId) },
        });
        var label = panel.UiChild("Booster");
        label.Rect!.Fill();
        var icon = label.UiChild("Icon");
        icon.Rect!.AnchorLow = new Vector2(0f, 0.5f);
        icon.Rect.AnchorHigh = new Vector2(0f, 0.5f);
        icon.Rect.Offset = new Vector3(70, 0, 0);
        icon.Rect.SetSize(new Vector2(96, 96));
        var image = icon.Add<UiImage>(i => i.HitTarget = false);
        var name = label.UiChild("Name");
        name.Rect!.Fill();
        var text = name.Add<UiText>(t =>
        {
            t.Size = 40;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
        label.Add<CountedItemLabelPresenter>(p => (p.Name, p.Icon) = (text, image));

        panel.Add<ActiveBoosterPresenter>(p =>
        {
            p.PresentersGOForInitialize.Add(label);
            p.Animation = animation;
            p.ShuffleButton = hud.Transform.FindPath("BoostersPanel/ShuffleButton")?.Owner;
        });
        var armed = holder.Add<Halvern.Activity.GameControlCondition>(c => c.GameControl = engine.Assets.Load<GameControl>(ControlId));
        holder.Add<Halvern.Activity.ActivityController>(c =>
        {
            c.Conditions.Add(new Halvern.Framework.Conditions.ConditionReference(armed));
            c.GameObjects.Add(panel);
        });
        panel.TurnOn(false);
        return panel;
    }
}
