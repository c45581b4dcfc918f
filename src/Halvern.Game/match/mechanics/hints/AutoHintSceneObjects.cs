using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Match.View;

namespace Halvern.Match;

/// <summary>
/// The match scene's move hints: the hint system below the board, and its outline (the outline path, a particle
/// emitter laid along it, drawn above the chips), which waits unlit until a hint outlines a match.
/// </summary>
public static class AutoHintSceneObjects
{
    public const string BonusChipTagId = "match/tags/Bonus";

    /// <summary>
    /// The boosters' control, unlocked by the scene's idle mode while the board is played and locked with the board when
    /// the level ends (its offers included): hints wait with it.
    /// </summary>
    public const string ActivityControlId = "controls/Boosters";
    public const float StartDelaySeconds = 5f;

    /// <param name="board">The board's object: the outline's points are local to it, as the cells' are.</param>
    public static AutoHintSystem Build(SceneObject board)
    {
        var outline = board.Child("HintOutline");
        var path = outline.Add<CellOutlinePathProvider>();
        var emitter = outline.Add<ParticleEmitter>(e =>
        {
            e.Shape = EmitterShape.Polyline;
            e.PlayWhenCreated = false;
            e.Loop = true;
            e.RateOverTime = 60f;
            e.StartLifetime = 0.6f;
            e.StartSpeed = 0f;
            e.StartSize = 0.14f;
            e.StartColour = new Rgba(1f, 0.92f, 0.55f);
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = ChipViewTemplates.ChipSortOrder + 40;
        });
        // Its buffer sized for the most particles it holds alive, so the first outline grows nothing.
        emitter.Prewarm();
        outline.Add<HintOutlineShape>();
        var bonus = board.Engine.Assets.Load<ChipTags.ChipTag>(BonusChipTagId);
        var activity = board.Engine.Assets.Load<Controls.GameControl>(ActivityControlId);
        return board.Child("Hints").Add<AutoHintSystem>(h =>
        {
            h.StartDelay = StartDelaySeconds;
            h.OutlinePathProvider = path;
            h.OutlineParticleSystem = emitter;
            h.BonusChipTag = bonus;
            h.ActivityControl = activity;
        });
    }
}
