using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Part = Halvern.Match.SpecialChips.Linebreaker.LinebreakerCombinationController.LinebreakerPart;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// The match scene's line combinations, each a controller on its own object: two line clearers make a cross through
/// the destination cell; a line clearer with a bomb makes a three-wide cross (three rows and three columns). Their
/// line types are the line clearers' own.
/// </summary>
public static class LineCombinations
{
    public const string LinebreakerTagId = "match/tags/Linebreaker";
    public const string BombTagId = "match/tags/Bomb";

    /// <summary>The cross: up with the destination cell, down, left and right beside it.</summary>
    public static readonly Part[] Cross = [.. Arms(0, 0)];

    /// <summary>Three rows and three columns, centred on the destination cell.</summary>
    public static readonly Part[] WideCross = [.. Rows(-1), .. Rows(0), .. Rows(1), .. Columns(-1), .. Columns(0), .. Columns(1)];

    public const string CrossViewId = "match/lines/CrossView";
    public const string WideCrossViewId = "match/lines/WideCrossView";

    /// <param name="withViews">Shows the lines with sweeps; a board without chip views has none.</param>
    public static LinebreakerCombinationController AddCross(SceneObject owner, bool withViews = false) =>
        Add(owner, LinebreakerTagId, LinebreakerTagId, Cross, 2f, withViews ? CrossViewId : null);

    /// <param name="withViews">Shows the lines with sweeps; a board without chip views has none.</param>
    public static LinebreakerCombinationController AddWideCross(SceneObject owner, bool withViews = false) =>
        Add(owner, LinebreakerTagId, BombTagId, WideCross, 3f, withViews ? WideCrossViewId : null);

    [Engine.Scenes.TemplateBuilder(CrossViewId)]
    public static void BuildCrossView(Engine.Scenes.TemplateBuild t) => BuildView(t, Cross);

    [Engine.Scenes.TemplateBuilder(WideCrossViewId)]
    public static void BuildWideCrossView(Engine.Scenes.TemplateBuild t)
    {
        BuildView(t, WideCross);
        // The bomb's half blasts at the combination's cell as its sweeps set out.
        t.Root.Get<LinebreakerCombinationPresenter>()!.ActivationFeedbackEffect = Halvern.Audio.GameSounds.With(t.Engine, Halvern.Match.ExplosionEffect.ExplosionTemplates.BombBlastEffect(t.Engine), Halvern.Audio.GameSounds.Combination);
        Halvern.Match.ExplosionEffect.ExplosionTemplates.PoolBlastWith(t);
    }

    /// <summary>A pattern's views: a sweep per line, of its heading, at its start (one world unit a cell, as the boards are laid out).</summary>
    public static void BuildView(Engine.Scenes.TemplateBuild t, Part[] pattern)
    {
        var templates = t.Engine.Templates;
        t.Root.Add<LinebreakerCombinationPresenter>(p =>
        {
            p.ActivationFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.Combination);
            foreach (var part in pattern)
            {
                p.Parts.Add(new LinebreakerCombinationPresenter.Part
                {
                    Template = templates.Get(LineSweepTemplates.IdOf(part.Direction))?.Get<LinebreakerPresenter>(),
                    Position = new System.Numerics.Vector2(part.Offset.X, part.Offset.Y),
                });
            }
        });
        // Pooled where the board makes both chips: the view gives itself back when it ends.
        t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    private static LinebreakerCombinationController Add(SceneObject owner, string tag1, string tag2, Part[] parts, float weight, string? viewId)
    {
        var assets = owner.Engine.Assets;
        var view = viewId is null ? null : owner.Engine.Templates.Get(viewId);
        return owner.Add<LinebreakerCombinationController>(c =>
        {
            c.ChipTag1 = assets.Load<ChipTag>(tag1);
            c.ChipTag2 = assets.Load<ChipTag>(tag2);
            c.HorizontalImpactType = assets.Load<ImpactType>(LineClearerTemplates.HorizontalImpactTypeId);
            c.VerticalImpactType = assets.Load<ImpactType>(LineClearerTemplates.VerticalImpactTypeId);
            c.LinebreakerParts = parts;
            c.WeightCriterion = weight;
            c.PresenterTemplate = view;
        });
    }

    private static IEnumerable<Part> Arms(int x, int y)
    {
        yield return new Part(Direction.Up, new Int2(x, y), true);
        yield return new Part(Direction.Down, new Int2(x, y), false);
        yield return new Part(Direction.Left, new Int2(x, y), false);
        yield return new Part(Direction.Right, new Int2(x, y), false);
    }

    private static IEnumerable<Part> Rows(int y)
    {
        yield return new Part(Direction.Left, new Int2(0, y), true);
        yield return new Part(Direction.Right, new Int2(0, y), false);
    }

    // The centre cell of each column is already in its row.
    private static IEnumerable<Part> Columns(int x)
    {
        yield return new Part(Direction.Up, new Int2(x, 0), false);
        yield return new Part(Direction.Down, new Int2(x, 0), false);
    }
}
