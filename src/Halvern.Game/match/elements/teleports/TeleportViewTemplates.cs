using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using static Halvern.Match.View.ChipTeleportationPresenter;

namespace Halvern.Match.Teleports;

/// <summary>
/// The teleport mouths, one template per side and gravity direction: the rig "rigs/teleport-mouth" turned to face the
/// direction, with a spark burst under "Effects". The entry's mouth ("…/in/{direction}") plays "enter" when a chip goes
/// in and holds it until the cue "release"; the exit's ("…/out/{direction}") plays "exit" when it comes out and never
/// holds. Both idle on "idle".
/// </summary>
public static class TeleportViewTemplates
{
    public const string RigId = "rigs/teleport-mouth";
    public const string InPrefix = "match/view/teleport-mouth/in/";
    public const string OutPrefix = "match/view/teleport-mouth/out/";
    public const string ReleaseCue = "release";
    public static readonly Direction[] Directions = [Direction.Up, Direction.Down, Direction.Left, Direction.Right];

    /// <summary>Above the chips, below the selection frame.</summary>
    public const int MouthSortOrder = 44;

    [TemplateBuilder(InPrefix + "Up")]
    public static void BuildInUp(TemplateBuild t) => Build(t, Direction.Up, isIn: true);

    [TemplateBuilder(InPrefix + "Down")]
    public static void BuildInDown(TemplateBuild t) => Build(t, Direction.Down, isIn: true);

    [TemplateBuilder(InPrefix + "Left")]
    public static void BuildInLeft(TemplateBuild t) => Build(t, Direction.Left, isIn: true);

    [TemplateBuilder(InPrefix + "Right")]
    public static void BuildInRight(TemplateBuild t) => Build(t, Direction.Right, isIn: true);

    [TemplateBuilder(OutPrefix + "Up")]
    public static void BuildOutUp(TemplateBuild t) => Build(t, Direction.Up, isIn: false);

    [TemplateBuilder(OutPrefix + "Down")]
    public static void BuildOutDown(TemplateBuild t) => Build(t, Direction.Down, isIn: false);

    [TemplateBuilder(OutPrefix + "Left")]
    public static void BuildOutLeft(TemplateBuild t) => Build(t, Direction.Left, isIn: false);

    [TemplateBuilder(OutPrefix + "Right")]
    public static void BuildOutRight(TemplateBuild t) => Build(t, Direction.Right, isIn: false);

    /// <summary>The mouth templates of one side, per direction, for a view selector.</summary>
    public static KeyValueList<Direction, SceneObject?> Views(TemplateBuild t, bool isIn)
    {
        var views = new KeyValueList<Direction, SceneObject?>();
        foreach (var direction in Directions) views.Add(direction, t.Engine.Templates.Get((isIn ? InPrefix : OutPrefix) + direction));
        return views;
    }

    private static void Build(TemplateBuild t, Direction direction, bool isIn)
    {
        t.Root.Name = (isIn ? "TeleportMouthIn" : "TeleportMouthOut") + direction;
        // The mouth lies across the fall: at the entry on the cell's far side, at the exit on its near side.
        var offset = Offset(direction) * (isIn ? 0.42f : -0.42f);
        t.Root.Transform.LocalPosition = new Vector3(offset, 0f);
        t.Root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle(direction));
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RigId);
            r.StartAnimation = "idle";
            r.StartLoop = true;
            // The mouth keeps no entry past its end, so a mouth played by chip after chip reuses its entries.
            r.RecycleTrackEntries = true;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = MouthSortOrder;
        });
        var effects = t.Root.Child("Effects");
        effects.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.PlayWhenCreated = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 8));
            e.StartLifetime = new ParticleValue(0.25f, 0.45f);
            e.StartSpeed = new ParticleValue(0.8f, 1.8f);
            e.StartSize = 0.1f;
            e.StartColour = new Rgba(0.80f, 0.60f, 1f);
            e.StartColourTo = new Rgba(1f, 1f, 1f, 0f);
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(0.4f, 0.2f);
            e.Space = SimulationSpace.World;
            e.MaxParticles = 8;
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = MouthSortOrder + 1;
        });
        t.Root.Add<TeleportPresenter>(p =>
        {
            p.TeleportationType = TeleportationAnimationType.Teleport;
            p.IsReactingOnTeleportationOut = !isIn;
            p.TeleportAnimationName = isIn ? "enter" : "exit";
            p.IdleAnimationName = "idle";
            p.TeleportationEndEventName = isIn ? ReleaseCue : "";
            p.EffectsContainer = effects;
        });
        _ = rig;
    }

    private static Vector2 Offset(Direction direction) => direction switch
    {
        Direction.Up => new Vector2(0f, 1f),
        Direction.Down => new Vector2(0f, -1f),
        Direction.Left => new Vector2(-1f, 0f),
        Direction.Right => new Vector2(1f, 0f),
        _ => Vector2.Zero,
    };

    private static float Angle(Direction direction) => direction is Direction.Left or Direction.Right ? MathF.PI / 2f : 0f;
}
