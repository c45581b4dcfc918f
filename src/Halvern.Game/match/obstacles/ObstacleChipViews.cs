using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.View;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;
using Halvern.Skeleton;

namespace Halvern.Match.Obstacles;

/// <summary>
/// The frame of the single-cell obstacles' chip views: the chip presenter with its animator wrapper and the shared chip
/// graph (the consumption clips animate the child "Art"), the movement and grid parts of every chip view, and below "Art"
/// the obstacle's rig with its idle handler; the rig's cues reach the animator wrapper as animation events.
/// </summary>
public static class ObstacleChipViews
{
    /// <param name="withIdleHandler">False for a view that runs its own idle on track 0.</param>
    public static RigPlayer Build(TemplateBuild t, string kind, string rigId, string startAnimation, bool withIdleHandler = true)
    {
        var root = t.Root;
        root.Name = "ChipView_" + kind;
        var board = t.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        root.Add<ChipPresenter>(p =>
        {
            p.InitSortingLayer = board;
            p.CellGroupSortingLayer = t.Engine.SortLayers.IdOf(ChipViewTemplates.ChipsLayer);
            p.InitSortingOrder = ChipViewTemplates.ChipSortOrder;
            p.ConsumeSortingLayer = board;
            // An obstacle knocks at each hit it survives and cracks when it breaks.
            p.ImpactFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.ObstacleHit);
            p.ConsumptionFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.ObstacleBreak);
        });
        root.Add<ChipAnimatorController>();
        root.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(ChipViewTemplates.GraphId));
        root.Add<DisposeNotifier>();
        root.Add<ChipGridPresenter>();
        ChipViewTemplates.AddMovementPresenters(t);
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);

        // The chip graph's clips scale and fade the sprite of "Art"; the rig below it shrinks with it.
        var art = root.Child("Art");
        art.Add<SpriteDrawable>(s =>
        {
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = ChipViewTemplates.ChipSortOrder;
        });
        art.Add<SortingOptionsController>();
        var skeleton = art.Child("Rig");
        var rig = skeleton.Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(rigId);
            r.StartAnimation = startAnimation;
            r.StartLoop = withIdleHandler;
            r.RecycleTrackEntries = true;
            r.SortLayerName = ChipViewTemplates.BoardLayer;
            r.SortOrder = ChipViewTemplates.ChipSortOrder;
        });
        skeleton.Add<SortingOptionsController>();
        if (withIdleHandler) skeleton.Add<SkeletonIdleAnimationHandler>(h => h.IdleAnimation = startAnimation);
        skeleton.Add<SkeletonCueAnimationEvents>();
        return rig;
    }

    /// <summary>Groups 0…<paramref name="last"/>: idle "{idle}_{i}", change "{change}_{i}".</summary>
    public static ChipStateSkeletonPresenter.AnimationsGroup[] Groups(int last, string idle, string change)
    {
        var groups = new ChipStateSkeletonPresenter.AnimationsGroup[last + 1];
        for (var i = 0; i <= last; i++) groups[i] = new() { IdleAnimation = $"{idle}_{i}", StateChangeAnimation = $"{change}_{i}" };
        return groups;
    }
}
