using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;

namespace Halvern.Match.Boosters;

/// <summary>The boosters' view templates: the punching box glove and the swapping glove (their rigs drawn over the board).</summary>
public static class BoosterTemplates
{
    public const string BoxGlove = "match/boosters/BoxGlove";
    public const string BoxGloveRigId = "rigs/box-glove";
    public const string Glove = "match/boosters/Glove";
    public const string GloveRigId = "rigs/glove";

    [TemplateBuilder(BoxGlove)]
    public static void BuildBoxGlove(TemplateBuild t)
    {
        t.Root.Name = "BoxGlove";
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(BoxGloveRigId);
            r.SortLayerName = BoosterSceneObjects.HammerLayer;
            r.SortOrder = 10;
            r.StartAnimation = "on";
        });
        t.Root.Add<BoxGloveAnimationPresenter>(p => p.Animation = rig);
    }

    [TemplateBuilder(Glove)]
    public static void BuildGlove(TemplateBuild t)
    {
        t.Root.Name = "Glove";
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(GloveRigId);
            r.SortLayerName = BoosterSceneObjects.HammerLayer;
            r.SortOrder = 10;
        });
        t.Root.Add<GloveAnimationPresenter>(p => p.Animation = rig);
    }
}
