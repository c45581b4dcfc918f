using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.Events;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// Our lifebuoy item and captain-on-the-board schema, until the event's skins bring their own. The lifebuoy has the
/// other items' layout (its picture 160 units below the middle of its parent at 220 × 220, its tap area off) with a
/// placeholder skeleton ("rigs/activation-balloon", action animation "action"); it is thrown over
/// <see cref="ActivationTemplates.LifebuoySchema"/>. The schema lets the captain wait in the middle and leave to the
/// upper left. Sizes are UI units.
/// </summary>
public static class LifebuoyActivationTemplates
{
    public const string LifebuoyItem = "match/activation/lifebuoy";
    public const string CaptainOnTheBoardSchema = "match/activation/schema-captain-on-the-board";

    [TemplateBuilder(LifebuoyItem, UiRoot = true)]
    public static void BuildLifebuoy(TemplateBuild t)
    {
        t.Root.Name = "ActivationItemLifebuoy";
        t.Root.Rect!.Fill();
        var container = Place(t.Root, ActivationTemplates.ContainerName, new Vector2(0.5f), new Vector2(0, -160), ActivationTemplates.StartSize);
        var button = Place(t.Root, ActivationTemplates.ButtonName, new Vector2(0.5f), new Vector2(0, -160), ActivationTemplates.StartSize);
        button.Owner.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0));
        button.Owner.Add<UiButton>();
        button.Owner.TurnOn(false);
        var skeleton = container.Owner.UiChild("Skeleton");
        skeleton.Rect!.Fill();
        skeleton.Transform.LocalScale = new Vector3(2f);
        skeleton.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (t.Engine.Assets.Load<RigData>("rigs/activation-balloon"), "idle", true));
        var wrapper = skeleton.Add<ActivationItemSkeletonWrapper>();
        t.Root.Add<ActivationItemLifebuoy>(i =>
        {
            i.RectContainer = container;
            i.RectButton = button;
            i.NotifyActivationItemUsed = t.Engine.Assets.Load<NotifyChannel>(ActivationTemplates.UsedChannelId);
            i.Effect = t.Engine.Assets.Load<BaseFeedbackEffect>(ActivationTemplates.EffectId);
            i.SimplifySpine = wrapper;
        });
    }

    [TemplateBuilder(CaptainOnTheBoardSchema, UiRoot = true)]
    public static void BuildCaptainOnTheBoardSchema(TemplateBuild t)
    {
        t.Root.Name = "ActivationSchemaCaptainOnTheBoard";
        t.Root.Rect!.Fill();
        var centroid = Place(t.Root, "Centroid", new Vector2(0.5f), new Vector2(0, 60), ActivationTemplates.CentroidSize);
        var area = Place(t.Root, "InteractivityContainer", new Vector2(0.5f), new Vector2(0, 60), ActivationTemplates.CentroidSize);
        var end = Place(t.Root, "End", new Vector2(0f, 1f), new Vector2(160, -240), new Vector2(180, 180));
        t.Root.Add<ActivationSchemaCaptainOnTheBoard>(s => (s.Centroid, s.InteractivityContainer, s.End) = (centroid, area, end));
    }

    private static UiRect Place(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = parent.UiChild(name).Rect!;
        rect.SetAll(anchor, anchor, size, new Vector3(offset, 0));
        return rect;
    }
}
