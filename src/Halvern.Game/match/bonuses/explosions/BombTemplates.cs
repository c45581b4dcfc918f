using Halvern.Engine.Scenes;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Explosion;

/// <summary>The bomb chip and its view: consumed, it blasts the round of radius 1 around its cell, 0.12 s per whole cell of radius; a double tap or a swap with any chip sets it off.</summary>
public static class BombTemplates
{
    public const string Kind = "bomb";
    public const string ImpactTypeId = "match/impacts/Bomb";

    /// <summary>Copies of the bomb and of its view made when the level sets its pools up.</summary>
    public const int PoolSize = 14;

    /// <summary>
    /// Copies kept where a hat or a magic ball can turn a colour into bombs: a colour's worth of the board and the ones
    /// matches make meanwhile (long play on the busy 9×9 levels holds up to 24 at once).
    /// </summary>
    public const int ColourReplacementPoolSize = 30;

    [TemplateBuilder(BoardTemplates.ChipPrefix + Kind)]
    public static void Build(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        // Its explosive and activator start anew when a copy is taken again, and so does its view: matches pool them.
        // A busy 9×9 cascade that leaves its bombs standing holds up to 13 at once.
        t.Root.Add<PooledWhenMatched>(p =>
        {
            p.PoolSize = PoolSize;
            p.ColourReplacementPoolSize = ColourReplacementPoolSize;
        });
        t.Root.Add<ChipActivator>();
        var type = t.Engine.Assets.Load<ImpactType>(ImpactTypeId);
        t.Root.Add<ExplosiveComponent>(e =>
        {
            e.ImpactType = type;
            e.Radius = 1f;
            e.ImpactValue = -1;
            e.Delay = 0.12f;
            // Its blast distorts the board around the cell.
            e.ExplosionFeedbackEffect = Halvern.Audio.GameSounds.With(t.Engine, Halvern.Match.ExplosionEffect.ExplosionTemplates.BombBlastEffect(t.Engine), Halvern.Audio.GameSounds.Bomb);
        });
        Halvern.Match.ExplosionEffect.ExplosionTemplates.PoolBlastWith(t);
    }

    [TemplateBuilder(ChipViewTemplates.Prefix + Kind)]
    public static void BuildView(TemplateBuild t) => Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.BuildView(t, Kind);
}
