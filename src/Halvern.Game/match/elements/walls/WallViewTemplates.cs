using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Match.Walls;

/// <summary>
/// The walls' looks: the rig "rigs/wall", two stones along the edge (skin "default" grey, "brick" for a breakable
/// wall), over the chips; "break" splits them apart and fades them, while the burst "match/view/wall-break" throws
/// grit and "sounds/WallBreak" knocks. It fades in and out with the grid ("views/elements/wall-show", "wall-hide").
/// </summary>
public static class WallViewTemplates
{
    public const string RigId = "rigs/wall";
    public const string BreakEffect = "match/view/wall-break";
    public const string BreakAnimation = "break";
    public const string ShowClipId = "views/elements/wall-show";
    public const string HideClipId = "views/elements/wall-hide";

    [TemplateBuilder(BreakEffect)]
    public static void BuildBreakEffect(TemplateBuild t)
    {
        t.Root.Name = "WallBreak";
        t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 12));
            e.StartLifetime = new ParticleValue(0.3f, 0.6f);
            e.StartSpeed = new ParticleValue(1f, 2.4f);
            e.StartSize = 0.09f;
            e.StartColour = new Rgba(0.80f, 0.62f, 0.42f);
            e.StartColourTo = new Rgba(0.40f, 0.32f, 0.25f, 0f);
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(0.6f, 0.2f);
            e.Space = SimulationSpace.World;
            e.MaxParticles = 12;
            e.StopAction = StopAction.Destroy;
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = Elements.ElementTemplates.ElementSortOrder + 1;
        });
    }

    /// <summary>The view object of a wall template: its rig, its grid show/hide player and its presenter.</summary>
    public static void BuildView(TemplateBuild t, SceneObject wall, bool isBreakable)
    {
        var engine = t.Engine;
        var view = wall.Child("View");
        view.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(RigId);
            r.StartSkin = isBreakable ? "brick" : "default";
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = Elements.ElementTemplates.ElementSortOrder;
        });
        view.Add<ClipPlayer>();
        view.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(HideClipId) },
        });
        var effect = isBreakable ? engine.Templates.Get(BreakEffect) : null;
        view.Add<WallPresenter>(p =>
        {
            p.ConsumptionAnimation = BreakAnimation;
            p.ConsumptionEffect = effect;
            if (isBreakable) p.ConsumptionFeedbackEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.WallBreak);
        });
    }
}
