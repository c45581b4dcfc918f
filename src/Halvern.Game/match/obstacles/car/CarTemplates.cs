using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Buckets;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Obstacles;
using Halvern.Presentation.Sorting;
using Halvern.UI;
using LineDirection = Halvern.Match.SpecialChips.Linebreaker.Direction;

namespace Halvern.Match.SpecialChips.Car;

/// <summary>
/// The car's templates that layouts place: the body chip ("match/chip/car-body": no view, a health far above any hit
/// but the car's own clearing line, which only the line impacts reach) and the red car ("match/car/red", layout member
/// "CarChipComponent_0"), which collects red chips and drives up its column. Its view ("match/car/view") is the rig
/// "rigs/car" (animations "idle", "landing", "drive_start", "drive_end") with a counter, a wave trail and the chip
/// flight that carries each red chip into it.
/// </summary>
public static class CarTemplates
{
    public const string BodyKind = "car-body";
    public const string BodyChip = BoardTemplates.ChipPrefix + BodyKind;
    public const string RedCar = "match/car/red";
    public const string View = "match/car/view";
    public const string RigId = "rigs/car";
    public const string ImpactTypeId = "match/impacts/LineVertical";
    public const string AcceptedTagId = "match/tags/Red";
    public const int SortOrder = 42;

    [TemplateBuilder(BodyChip)]
    public static void BuildBodyChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, BodyKind);
        t.Root.Get<ChipComponentLogic.ChipComponent>()!.ViewReference = "";
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(BucketTemplates.StubHealth);
        t.Root.Add<CarStubChipComponent>();
    }

    [TemplateBuilder(RedCar)]
    public static void BuildRedCar(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Name = "Car";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<CarChipComponent>(c =>
        {
            c.Direction = LineDirection.Up;
            c.ImpactType = engine.Assets.Load<ImpactType>(ImpactTypeId);
            if (engine.Assets.Load<ChipTag>(AcceptedTagId) is { } red) c.ChipTags.Add(red);
            c.PresenterPrefab = engine.Templates.Get(View);
        });
        t.Root.Add<CarChipFillExecutionOrderSynchronizer>();
    }

    [TemplateBuilder(View)]
    public static void BuildView(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Name = "CarView";
        var board = engine.SortLayers.IdOf(BucketTemplates.BoardLayer);
        var top = engine.SortLayers.IdOf("Top");
        // The whole car sorts as one item, so switching the group's layer lifts the car above the board while it drives.
        t.Root.Add<SortGroup>(g =>
        {
            g.SortLayer = board;
            g.SortOrder = SortOrder;
        });
        t.Root.Add<SortingOptionsProvider>(s =>
        {
            s.DefaultSortingLayer = board;
            s.DefaultSortingOrder = SortOrder;
        });
        var rigObject = t.Root.Child("Rig");
        var rig = rigObject.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(RigId);
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.SortLayerName = BucketTemplates.BoardLayer;
            r.SortOrder = SortOrder;
        });
        AddAppearance(t, rigObject);

        var counter = rigObject.Child("Counter");
        counter.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var text = counter.Add<TextDrawable>(s =>
        {
            s.FontSize = 0.34f;
            s.Colour = new Rgba(1f, 1f, 1f);
            s.SortLayerName = BucketTemplates.BoardLayer;
            s.SortOrder = SortOrder + 3;
        });

        var trailObject = t.Root.Child("Trail");
        trailObject.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        var trail = trailObject.Add<ParticleEmitter>(p =>
        {
            p.Loop = true;
            p.PlayWhenCreated = false;
            p.RateOverTime = 40f;
            p.StartLifetime = 0.45f;
            p.StartSpeed = 0.5f;
            p.StartSize = 0.18f;
            p.StartColour = new Rgba(0.70f, 0.88f, 1f, 0.9f);
            p.StartColourTo = new Rgba(0.70f, 0.88f, 1f, 0f);
            p.MaxParticles = 40;
            p.Space = SimulationSpace.World;
            p.SortLayerName = BucketTemplates.BoardLayer;
            p.SortOrder = SortOrder - 1;
        });
        trailObject.TurnOn(false);

        t.Root.Add<ChipFlightConsumptionAnimator>(f => f.SortingLayer = engine.SortLayers.IdOf(CollectorFlightTemplates.FlightLayer));
        t.Root.Add<CarChipPresenter>(p =>
        {
            p.Animation = rig;
            p.CounterTextField = text;
            p.WaveTailParticle = trail;
            p.IdleLayer = board;
            p.MovingLayer = top;
        });
    }

    /// <summary>Shows and hides with the grid: the bucket's show and hide clips on the rig's object.</summary>
    public static void AddAppearance(TemplateBuild t, Halvern.Engine.Objects.SceneObject rigObject)
    {
        rigObject.Add<ClipPlayer>();
        rigObject.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, t.Engine.Assets.Load<MotionClip>(ItemBucketViewTemplates.ShowClipId) },
            { SimpleAnimationType.Hide, t.Engine.Assets.Load<MotionClip>(ItemBucketViewTemplates.HideClipId) },
        });
    }
}
