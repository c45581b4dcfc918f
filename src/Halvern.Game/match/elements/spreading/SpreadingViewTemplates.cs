using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Match.View;

namespace Halvern.Match.Spreading;

/// <summary>
/// The spreading blocker's chip view "match/view/chip/spreading": the box's chip view tinted green, holding the chip it
/// wraps, and under "Spread" the rig "rigs/spread": a blob that grows in from the spreader's side and shows the
/// blocker at its cue "visible", then fades.
/// </summary>
public static class SpreadingViewTemplates
{
    public const string View = ChipViewTemplates.Prefix + "spreading";
    public const string RigId = "rigs/spread";
    public const string SpreadAnimation = "spread";
    public const string SpreadCue = "visible";

    [TemplateBuilder(View)]
    public static void Build(TemplateBuild t)
    {
        ChipViewTemplates.Build(t, "box");
        t.Root.Name = "ChipView_spreading";
        t.Root.Add<ChipContainerPresenter>();
        var art = t.Root.Transform.FindPath("Art")!.Owner;
        if (art.Get<SpriteDrawable>() is { } sprite) sprite.Colour = new Rgba(0.55f, 0.92f, 0.50f);
        var spread = t.Root.Child("Spread");
        var rig = spread.Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RigId);
            r.SortLayerName = ChipViewTemplates.BoardLayer;
            r.SortOrder = ChipViewTemplates.ChipSortOrder + 1;
        });
        spread.TurnOn(false);
        t.Root.Add<SpreadingPresenter>(p =>
        {
            p.View = art;
            p.SpreadingAnimation = rig;
            p.SpreadAnimationName = SpreadAnimation;
            p.SpreadEvent = SpreadCue;
        });
    }
}
