using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.Events;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Modules.Match.UI.Activation;
using Halvern.Popups;
using Halvern.Presentation.Spawners;

namespace Halvern.Match.Outcome;

/// <summary>
/// The captain-tales win's two popup scenes. The congratulation: the header ribbon that slides down from the top of the
/// screen, the captain (our placeholder rig "rigs/captain-tales-captain": "enter" once, then "idle") rising into the
/// middle, sparks bursting over the screen, and the message on its plank with the close button the popup leaves to its
/// scene; the win's jingle and the fireworks' pops loop while it is up. The completion: the lifebuoy item thrown over the captain-on-the-board schema, under its label; its use is
/// applied at once (no event scenario presents it on the board). Sizes are UI
/// units of the 1080 × 1920 reference screen.
/// </summary>
public static class ZuvirazIvazaPopupScenes
{
    public const string CongratulationName = "ZuvirazIvazaCongratulation";
    public const string CompletionName = "ZuvirazIvazaCompletion";
    public const string CaptainRigId = "rigs/captain-tales-captain";
    public const string TitleKey = "popups/captain_tales/won_title";
    public const string MessageKey = "popups/captain_tales/won_message";
    public const string ContinueKey = "popups/captain_tales/continue";
    public const string LabelKey = "popups/captain_tales/completion_label";
    public const string WonEffectId = "match/outcome/MissionCompleteJingle";
    public const string FireworksSoundId = "match/outcome/CaptainTalesFireworks";
    public const string FireworkClipId = "views/popups/firework";
    public static readonly string CongratulationPath = MatchPopupScene.PathOf(CongratulationName);
    public static readonly string CompletionPath = MatchPopupScene.PathOf(CompletionName);

    private static readonly Rgba RibbonColour = new(0.16f, 0.36f, 0.62f);
    private static readonly Rgba ButtonColour = new(0.22f, 0.62f, 0.32f);

    [SceneBuilder(MatchPopupScene.Folder + CongratulationName + ".scene")]
    public static void BuildCongratulation(SceneBuild b)
    {
        var popup = PopupScene.Build<ZuvirazIvazaCongratulationPopup>(b, new Vector2(860, 420));
        var main = popup.Owner;
        var panel = main.Transform.FindPath("Panel")!.Owner;
        panel.Transform.LocalPosition = new Vector3(0, -520, 0);
        var spawner = Fireworks(b, main);
        spawner.Owner.Transform.MoveToFirst();

        var header = main.UiChild("Header");
        header.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(940, 200), Vector3.Zero);
        header.Add<UiImage>(i => i.Colour = RibbonColour);
        var title = PopupScene.LocalisedText(header, "Title", Vector3.Zero, new Vector2(900, 180), 72, TitleKey, Rgba.White);

        var captain = main.UiChild("Captain");
        captain.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(420, 420), Vector3.Zero);
        var skeleton = captain.UiChild("Skeleton");
        skeleton.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(420, 420), new Vector3(0, -40, 0));
        skeleton.Transform.LocalScale = new Vector3(7f);
        var rig = skeleton.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (b.Engine.Assets.Load<RigData>(CaptainRigId), "idle", true));

        var message = PopupScene.LocalisedText(panel, "Message", new Vector3(0, 70, 0), new Vector2(800, 180), 48, MessageKey, PopupScene.InkColour);
        var close = PopupScene.LocalisedButton(panel, "Continue", new Vector3(0, -120, 0), new Vector2(360, 110), 48, ContinueKey, ButtonColour);
        main.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);

        popup.RectHeader = header.Rect;
        popup.RectSpine = captain.Rect;
        popup.TextHeader = title;
        popup.TextMessage = message;
        popup.Spawner = spawner;
        popup.SkeletonGraphic = rig;
        popup.EffectWon = b.Engine.Assets.Load<BaseFeedbackEffect>(WonEffectId);
        popup.FireworksSound = b.Engine.Assets.Load<BaseFeedbackEffect>(FireworksSoundId);
    }

    [SceneBuilder(MatchPopupScene.Folder + CompletionName + ".scene")]
    public static void BuildCompletion(SceneBuild b)
    {
        var popup = PopupScene.Build<ZuvirazIvazaCompletionPopup>(b, new Vector2(10, 10));
        var main = popup.Owner;
        var panel = main.Transform.FindPath("Panel")!.Owner;
        panel.Get<UiImage>()!.Colour = new Rgba(0, 0, 0, 0);
        popup.PrefabInjectorSchema = Injector(main, "Schema", LifebuoyActivationTemplates.CaptainOnTheBoardSchema);
        popup.PrefabInjectorActivationItem = Injector(main, "Item", LifebuoyActivationTemplates.LifebuoyItem);
        popup.PrefabInjectorLabel = Injector(main, "Label", CompletionLabelTemplate);
        // Where no event scenario presents the use on the board, the item's use is applied at once.
        main.Add<ActivationItemUseApplier>(a => a.Channel = b.Engine.Assets.Load<NotifyChannel>(ActivationTemplates.UsedChannelId));
        popup.Duration = 0.5f;
        // Once shown it hides the timed-level horn.
        popup.ChannelNotify = b.Engine.Assets.Load<NotifyChannel>("events/timed_level/HornVisibility");
    }

    public const string CompletionLabelTemplate = "match/outcome/captain-tales-label";

    /// <summary>The completion popup's label: a white text high on the screen.</summary>
    [TemplateBuilder(CompletionLabelTemplate, UiRoot = true)]
    public static void BuildLabel(TemplateBuild t)
    {
        t.Root.Name = "CaptainTalesLabel";
        t.Root.Rect!.Fill();
        PopupScene.LocalisedText(t.Root, "Text", new Vector3(0, 560, 0), new Vector2(900, 160), 64, LabelKey, Rgba.White);
    }

    private static TemplatePrefabInjector Injector(SceneObject parent, string name, string templateId)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetAll(Vector2.Zero, Vector2.One, Vector2.Zero, Vector3.Zero);
        return obj.Add<TemplatePrefabInjector>(i => i.TemplateId = templateId);
    }

    // Sparks bursting over the whole screen while the spawner is on (the popup turns it on at the captain's entrance).
    private static RandomSpawnerInRect Fireworks(SceneBuild b, SceneObject root)
    {
        var fireworks = root.UiChild("Fireworks");
        fireworks.Rect!.SetAll(Vector2.Zero, Vector2.One, Vector2.Zero, Vector3.Zero);
        var templates = root.UiChild("FireworkTemplates");
        templates.TurnOn(false);
        var spawner = fireworks.Add<RandomSpawnerInRect>(s =>
        {
            (s.MinSpawnInterval, s.MaxSpawnInterval, s.DestroyOnDisable) = (0.25f, 0.6f, true);
            s.SpawnsCountPerTime = new Halvern.Global.Utils.MinMaxRange { rangeStart = 2, rangeEnd = 4 };
        });
        foreach (var colour in (ReadOnlySpan<Rgba>)[new Rgba(1f, 0.85f, 0.3f), new Rgba(0.4f, 0.85f, 1f), new Rgba(1f, 0.5f, 0.4f)])
        {
            var spark = templates.UiChild("Spark");
            spark.Rect!.SetSize(new Vector2(90, 90));
            spark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
            spark.Add<UiGroup>(g => g.CatchesHits = false);
            var clips = spark.Add<ClipPlayer>(c => (c.DefaultClip, c.PlayWhenEnabled) = (FireworkClipId, true));
            if (b.Engine.Assets.Load<MotionClip>(FireworkClipId) is { } clip) clips.Add(FireworkClipId, clip);
            spark.Add<Halvern.Presentation.Effects.DestroyerByTime>(d => d.Time = 0.8f);
            spawner.SampleWeights.Add((UiRect)spark.Transform, 1);
        }

        return spawner;
    }
}

/// <summary>An injector that places a copy of one template (by its id) under itself.</summary>
public sealed class TemplatePrefabInjector : PrefabInjector
{
    [Setting] private string _templateId = "";

    public string TemplateId { get => _templateId; set => _templateId = value ?? ""; }

    protected override SceneObject? CreateInstance()
    {
        if (InstantiatorInUse is null || string.IsNullOrEmpty(_templateId)) return null;
        if (!Engine.Templates.Has(_templateId))
        {
            Engine.Log.Error($"[Popups] '{Owner.Name}' names no template '{_templateId}': nothing is placed.", this);
            return null;
        }

        return InstantiatorInUse.Instantiate(Engine.Templates.Get(_templateId)!, Owner.Transform, isAutoDisposable: false);
    }
}
