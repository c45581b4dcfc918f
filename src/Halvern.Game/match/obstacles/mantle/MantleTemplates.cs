/*
 * Builds the scene templates of the mantle obstacle, each in a static method that its
 * TemplateBuilder attribute ties to a string id. The templates find one another through those ids:
 * the mantle stores the id of its view, and the view looks up the bezel and roll dust templates
 * and hands them to MantlePresenter. The builders share no mutable state, only the constants. Draw
 * orders are offsets from SortOrder and work as a set, because the roll mask acts on the range of
 * orders it spans.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Match.Buckets;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.SpecialChips.Car;
using Halvern.Match.View;

namespace Halvern.Match.Mantles;

/// <summary>
/// The mantle's templates that layouts place: the stub chip under it ("match/chip/mantle-stub": health 1, no view, hit
/// only by the mantle's own activation), the mantle ("match/mantle", layout member "MantleComponent_0") and its view
/// ("match/mantle/view", preloaded with the level): the rig "rigs/mantle" (animations "idle", "landing", "consume"; the
/// slot "icon" receives the collected tag's icon), a counter "{0}", the roll and the mask that grows behind it, and its
/// outline painted with the brush "match/bezel/Mantle" on a tile layer of its own ("match/mantle/bezel").
/// </summary>
public static class MantleTemplates
{
    public const string StubKind = "mantle-stub";
    /// <summary>
    /// Built from StubKind, which BuildStubChip also passes to BoardTemplates.BuildChip, so the
    /// template id and the chip kind cannot drift apart.
    /// </summary>
    public const string StubChip = BoardTemplates.ChipPrefix + StubKind;
    public const string Mantle = "match/mantle";
    public const string View = "match/mantle/view";
    public const string BezelTilemap = "match/mantle/bezel";
    public const string BrushId = "match/bezel/Mantle";
    public const string RigId = "rigs/mantle";
    public const string RollSpriteId = "art/rigs/mantle#roll";
    public const string RollTwistEffect = "match/view/effects/mantle-roll";
    public const string ImpactTypeId = "match/impacts/ChipActivation";
    /// <summary>
    /// Base of the mantle's draw stack. With 30 the bezel lands on 28, the mask's back on 29, the
    /// rig on 30, the counter on 33, the mask's front on 35, the roll on 38 and its dust on 39.
    /// Moving one offset can take a part into or out of the mask's range.
    /// </summary>
    public const int SortOrder = 30;
    public const float RollThickness = 0.45f;

    [TemplateBuilder(StubChip)]
    public static void BuildStubChip(TemplateBuild t)
    {
        // Has to come first: the two lookups below assume that this call has already added the
        // chip component and the health controller, and would fail on null otherwise.
        BoardTemplates.BuildChip(t, StubKind);
        t.Root.Get<ChipComponentLogic.ChipComponent>()!.ViewReference = "";
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(1);
        t.Root.Add<MantleStubChipComponent>();
    }

    /// <summary>The dust the roll throws up when it starts across the mantle.</summary>
    [TemplateBuilder(RollTwistEffect)]
    public static void BuildRollTwistEffect(TemplateBuild t)
    {
        ChipViewTemplates.BuildBurst(t, "mantle-roll");
        t.Root.Name = "MantleRollDust";
        var emitter = t.Root.Get<ParticleEmitter>()!;
        emitter.StartColour = new Rgba(0.78f, 0.62f, 0.95f);
        // The second colour has alpha 0, against the opaque first one.
        emitter.StartColourTo = new Rgba(0.95f, 0.90f, 1f, 0f);
        // One above the roll, which sits at SortOrder + 8, so the dust is drawn over it.
        emitter.SortOrder = SortOrder + 9;
    }

    [TemplateBuilder(Mantle)]
    public static void BuildMantle(TemplateBuild t)
    {
        t.Root.Name = "Mantle";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<MantleComponent>(m =>
        {
            m.ImpactType = t.Engine.Assets.Load<ImpactType>(ImpactTypeId);
            m.ViewReference = View;
        });
    }

    [TemplateBuilder(BezelTilemap)]
    public static void BuildBezelTilemap(TemplateBuild t)
    {
        t.Root.Name = "MantleBezel";
        // Shifts the grid by half a unit on x and y, so its origin is a corner offset from the
        // object's own position rather than the position itself.
        t.Root.Add<TileGrid>(g => g.Origin = new Vector3(-0.5f, -0.5f, 0f));
        t.Root.Add<TileLayer>(l =>
        {
            l.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            // Below the mask's back order (28 against 29), so the outline lies outside the range
            // that the roll's mask covers.
            l.SortOrder = SortOrder - 2;
            l.Colour = new Rgba(0.78f, 0.62f, 0.95f);
        });
    }

    [TemplateBuilder(View)]
    public static void BuildView(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Name = "MantleView";
        var board = engine.SortLayers.IdOf(Halvern.Match.View.ChipViewTemplates.EffectsLayer);
        // Rig and counter hang under this child, while the roll and its mask are its siblings
        // under the root; moving or scaling View therefore leaves those two alone.
        var view = t.Root.Child("View");
        var rigObject = view.Child("Rig");
        var rig = rigObject.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(RigId);
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = SortOrder;
            // Draws the rig only where the mask is not, so it disappears as the mask spreads over
            // it. The counter uses the same mode to vanish along with it.
            r.MaskMode = MaskMode.Outside;
        });
        rigObject.Add<Halvern.Skeleton.SkeletonIdleAnimationHandler>(h => h.IdleAnimation = "idle");
        CarTemplates.AddAppearance(t, rigObject);

        var counter = view.Child("Counter");
        counter.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        var text = counter.Add<TextDrawable>(s =>
        {
            s.FontSize = 0.36f;
            s.Colour = new Rgba(1f, 0.97f, 0.88f);
            s.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            s.SortOrder = SortOrder + 3;
            s.MaskMode = MaskMode.Outside;
        });

        var roll = t.Root.Child("Roll").Add<SpriteDrawable>(s =>
        {
            s.Sprite = engine.Assets.Load<Sprite>(RollSpriteId);
            s.DrawnSize = new Vector2(RollThickness, 1f);
            s.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            // Beyond the mask's front order (38 against 35), so the roll stays visible while the
            // mask hides what lies behind it.
            s.SortOrder = SortOrder + 8;
        });
        var mask = t.Root.Child("RollMask");
        mask.Add<MaskShape>(m =>
        {
            // Starts as a unit square; the presenter receives this object as RollMask.
            m.Size = Vector2.One;
            m.BackLayer = board;
            // Back and front orders 29 and 35 enclose the rig at 30 and the counter at 33. A new
            // part that should be rolled away needs an order between them, on the same layer.
            m.BackOrder = SortOrder - 1;
            m.FrontLayer = board;
            m.FrontOrder = SortOrder + 5;
        });

        t.Root.Add<ChipFlightConsumptionAnimator>(f => f.SortingLayer = engine.SortLayers.IdOf(CollectorFlightTemplates.FlightLayer));
        // Becomes null when the dust template is missing or has no particle controller; the sound
        // wrapper below is then given null in place of an effect.
        var dust = engine.Templates.Get(RollTwistEffect)?.Get<ParticleSystemController>() is { } burst ? new ParticleFeedbackEffect(burst) : null;
        t.Root.Add<MantlePresenter>(p =>
        {
            p.BezelBrush = engine.Assets.Load<BezelBrush>(BrushId);
            p.BezelTilemapTemplate = engine.Templates.Get(BezelTilemap);
            p.View = view;
            p.Skeleton = rig;
            p.ChipIconMaterial = new Material(Shaders.SpriteDefault, "MantleIcon");
            p.CounterTextField = text;
            p.RollObject = roll;
            p.RollMask = mask;
            p.RollTwistingFeedbackEffect = Halvern.Audio.GameSounds.With(engine, dust, Halvern.Audio.GameSounds.ObstacleHit);
        });
    }
}
