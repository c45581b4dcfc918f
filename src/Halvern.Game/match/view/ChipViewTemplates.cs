using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match.View;

/// <summary>
/// The chip views, one template per chip kind of the shipped levels ("match/view/chip/{kind}"): the presenter, the
/// animator wrapper and the animator on the root (the animator after its wrapper) and the grid show/hide part, driving the shared chip graph
/// "views/chips/chip", and the kind's sprite "art/chips/{kind}" on the child "Art", which the clips animate.
/// </summary>
public static class ChipViewTemplates
{
    public const string Prefix = "match/view/chip/";
    public const string GraphId = "views/chips/chip";

    /// <summary>The chips' draw order on the board layer, above the cells.</summary>
    public const int ChipSortOrder = 10;

    [TemplateBuilder(Prefix + "red")]
    public static void BuildRed(TemplateBuild t) => Build(t, "red");

    [TemplateBuilder(Prefix + "orange")]
    public static void BuildOrange(TemplateBuild t) => Build(t, "orange");

    [TemplateBuilder(Prefix + "yellow")]
    public static void BuildYellow(TemplateBuild t) => Build(t, "yellow");

    [TemplateBuilder(Prefix + "green")]
    public static void BuildGreen(TemplateBuild t) => Build(t, "green");

    [TemplateBuilder(Prefix + "blue")]
    public static void BuildBlue(TemplateBuild t) => Build(t, "blue");

    [TemplateBuilder(Prefix + "purple")]
    public static void BuildPurple(TemplateBuild t) => Build(t, "purple");

    [TemplateBuilder(Prefix + "box")]
    public static void BuildBox(TemplateBuild t) => Build(t, "box");

    /// <summary>A bonus-tagged colour chip: its colour's art with the bonus mark over it.</summary>
    [TemplateBuilder(Prefix + "redbonus")]
    public static void BuildRedBonus(TemplateBuild t) => BuildBonus(t, "red");

    [TemplateBuilder(Prefix + "bluebonus")]
    public static void BuildBlueBonus(TemplateBuild t) => BuildBonus(t, "blue");

    public static void BuildBonus(TemplateBuild t, string colour)
    {
        Build(t, colour);
        t.Root.Name = "ChipView_" + colour + "bonus";
        t.Root.Transform.FindPath("Art")!.Owner.Child("Mark").Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/chips/bonus-mark");
            s.DrawnSize = new System.Numerics.Vector2(0.5f, 0.5f);
            s.SortLayerName = "Board";
            s.SortOrder = ChipSortOrder + 1;
        });
    }

    public static void Build(TemplateBuild t, string kind)
    {
        var root = t.Root;
        root.Name = "ChipView_" + kind;
        root.Add<ChipPresenter>();
        root.Add<ChipAnimatorController>();
        root.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(GraphId));
        root.Add<DisposeNotifier>();
        root.Add<ChipGridPresenter>();
        var art = root.Child("Art");
        art.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/chips/" + kind);
            s.DrawnSize = new System.Numerics.Vector2(0.88f, 0.88f);
            s.SortLayerName = "Board";
            s.SortOrder = ChipSortOrder;
        });
    }
}
