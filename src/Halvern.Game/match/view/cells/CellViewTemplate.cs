using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// The view part of the cell template: the cell presenter on the cell's object (the board model's cell template
/// calls <see cref="Build"/>), and the gravity flash "match/view/cellgravity": the arrow sprite, hidden until it
/// flashes, and the show clip "views/cells/gravityflash" played through the object's show/hide player. The flash is
/// placed under a cell only when the cell takes part in a gravity wave (boards where gravity is not everywhere down),
/// so the cells of an ordinary board carry nothing for it.
/// </summary>
public static class CellViewTemplate
{
    public const string GravityFlashId = "match/view/cellgravity";
    public const string GravityFlashClipId = "views/cells/gravityflash";

    /// <summary>The arrow's draw order on the board layer: above the chips.</summary>
    public const int GravityArrowSortOrder = 40;

    public static CellPresenter Build(TemplateBuild t) => t.Root.Add<CellPresenter>();

    [TemplateBuilder(GravityFlashId)]
    public static void BuildGravityFlash(TemplateBuild t)
    {
        t.Root.Name = "GravityArrow";
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.DrawnSize = new System.Numerics.Vector2(0.6f, 0.6f);
            s.SortLayerName = "Board";
            s.SortOrder = GravityArrowSortOrder;
        });
        t.Root.Add<ClipPlayer>();
        var clip = t.Engine.Assets.Load<MotionClip>(GravityFlashClipId);
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?> { { SimpleAnimationType.Show, clip } });
        t.Root.Add<CellGravityPresenter>();
    }
}
