using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;
using Halvern.Match.Levels.Building;
using Halvern.Match.Underlays;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// The collectable items: the goal item of the layouts and the random goal items ("match/collectables/shell", layout
/// member "ChipCollectableItemComponent_0") and the item of the collectable buff ("match/collectables/shell-buff"),
/// both a shell ("art/elements/shell") in the lower right corner of their chip giving it the tag "match/tags/Shell".
/// The view pops in with the grid's show and, when its chip is consumed, bursts and shrinks away.
/// </summary>
public static class CollectableTemplates
{
    public const string GoalItem = "match/collectables/shell";
    public const string BuffItem = "match/collectables/shell-buff";
    public const string TagId = "match/tags/Shell";
    public const string ArtId = "art/elements/shell";
    public const string ShowClipId = "views/elements/collectable-show";
    public const string HideClipId = "views/elements/collectable-hide";
    public const string SystemsObjectName = "ChipCollectables";

    /// <summary>The view's place on its chip (one cell is one unit).</summary>
    public static readonly Vector3 ViewOffset = new(0.24f, -0.24f, 0f);

    [TemplateBuilder(GoalItem)]
    public static void BuildGoalItem(TemplateBuild t)
    {
        t.Root.Name = "CollectableItem_shell";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<ChipCollectableItemComponent>(c => c.ChipTag = t.Engine.Assets.Load<ChipTag>(TagId));
        BuildView(t);
    }

    [TemplateBuilder(BuffItem)]
    public static void BuildBuffItem(TemplateBuild t)
    {
        t.Root.Name = "CollectableBuffItem_shell";
        t.Root.Add<ChipCollectableComponent>(c => c.ChipTag = t.Engine.Assets.Load<ChipTag>(TagId));
        BuildView(t);
    }

    /// <summary>
    /// The match scene's collectable systems under the main root: the goal items (their template, the colour chips
    /// as carriers until a layout says otherwise) and the buff items (on colour chips).
    /// </summary>
    public static void BuildSystems(SceneObject main)
    {
        var engine = main.Engine;
        var colour = engine.Assets.Load<ChipTag>("match/tags/Color");
        var root = main.Child(SystemsObjectName);
        root.Add<ChipCollectableItemsSystem>(s => s.CollectableItemPrefab = engine.Templates.Get(GoalItem)?.Get<ChipCollectableItemComponent>());
        root.Add<ChipCollectableEffectsSystem>(s =>
        {
            if (colour is not null) s.ChipTags.Add(colour);
        });
    }

    private static void BuildView(TemplateBuild t)
    {
        var engine = t.Engine;
        var view = t.Root.Child("View");
        view.Transform.LocalPosition = ViewOffset;
        view.Add<SpriteDrawable>(s =>
        {
            s.Sprite = engine.Assets.Load<Sprite>(ArtId);
            s.DrawnSize = new Vector2(0.46f, 0.46f);
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = ChipViewTemplates.ChipSortOrder + 5;
        });
        view.Add<SortingOptionsController>(c => c.RelativeSortingOrder = 5);
        view.Add<ClipPlayer>();
        view.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(HideClipId) },
        });
        var burst = engine.Templates.Get(UnderlayViewTemplate.LossBurstPrefix + "underlay")?.Get<ParticleSystemController>();
        view.Add<ChipCollectablePresenter>(p => p.ConsumptionFeedbackEffect = burst is null ? null : new ParticleFeedbackEffect(burst));
    }
}
