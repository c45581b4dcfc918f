using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Match.Conveyors;

/// <summary>
/// The belt's gliding arrow "match/view/conveyor-arrow": the painted chevron "art/elements/conveyor-arrow" over the
/// belt, under the chips, fading in and out with the grid (the underlay's show and hide clips).
/// </summary>
public static class ConveyorViewTemplates
{
    public const string Arrow = "match/view/conveyor-arrow";
    public const string ArrowSpriteId = "art/elements/conveyor-arrow";

    /// <summary>Above the belt's tiles (order 1), below the chips (10).</summary>
    public const int ArrowSortOrder = 3;

    [TemplateBuilder(Arrow)]
    public static void BuildArrow(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Name = "ConveyorArrow";
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = engine.Assets.Load<Sprite>(ArrowSpriteId);
            s.DrawnSize = new Vector2(0.32f, 0.32f);
            s.SortLayerName = "Board";
            s.SortOrder = ArrowSortOrder;
        });
        t.Root.Add<ClipPlayer>();
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(Underlays.UnderlayViewTemplate.ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(Underlays.UnderlayViewTemplate.HideClipId) },
        });
        t.Root.Add<ConveyorArrowPresenter>();
    }
}
