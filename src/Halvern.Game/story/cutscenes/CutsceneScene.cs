using System.Numerics;
using System.Text.Json;
using Halvern.Activity;
using Halvern.Controls;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Sequences;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Presentation.Switchers;
using Halvern.SceneLoading;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Core;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Story.Cutscenes;

/// <summary>
/// The cut-scene scenes: one scene <c>Assets/Scenes/Cutscenes/&lt;Name&gt;.scene</c> per <c>&lt;Name&gt;.cutscene.json</c>
/// under <c>content/story/cutscenes/</c>. Each has a Context root (its container falls back to the scene that plays
/// it), the director object (a stopping, not self-starting player; the controller; the fixed updater, preloader and
/// injection container; the mirror resolver), and the standard cut-scene UI: the skip and freeze buttons, shown while
/// their controls are unlocked. A file that cannot be read builds a scene without a controller, which the cut-scene
/// system reports and ends.
/// </summary>
public static class CutsceneScene
{
    public const string Folder = "Assets/Scenes/Cutscenes/";
    public const string ContentFolder = "story/cutscenes";
    public const string FileExtension = ".cutscene.json";
    public const string SkipControlId = "controls/CutsceneSkip";
    public const string FreezeControlId = "controls/CutsceneFreeze";
    public const string CutsceneModeId = "story/CutsceneMode";
    public const string SkippingModeId = "story/CutsceneSkippingMode";
    public const string FreezingModeId = "story/CutsceneFreezingMode";
    public const string SystemMirrorId = "CutsceneSystem";

    private static readonly Rgba ButtonColour = new(0.16f, 0.18f, 0.26f, 0.85f);

    /// <summary>Registers the scene of every cut-scene file shipped in the content.</summary>
    public static void RegisterAll(EngineInstance engine)
    {
        foreach (var file in engine.Assets.ListContentFiles(ContentFolder, FileExtension))
        {
            var name = file[(file.LastIndexOf('/') + 1)..^FileExtension.Length];
            engine.Scenes.Register(PathOf(name), b => Build(b, name));
        }
    }

    public static string PathOf(string name) => Folder + name + ".scene";

    /// <summary>
    /// A scene's cut-scene system as the game ships it, on a new child of <paramref name="parent"/>: the three modes from
    /// content, every shipped cut-scene offered to developers, and the skip tint, a full-screen fade above everything, the sender of the cut-scenes' analytics and the system's mirror.
    /// </summary>
    public static CutsceneSystem AddSystem(SceneObject parent)
    {
        var engine = parent.Engine;
        var holder = parent.Child("Cutscenes");
        var canvas = holder.UiChild("SkipTint");
        canvas.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = 950;
        });
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        var tint = canvas.UiChild("Tint");
        tint.Rect!.Fill();
        tint.Add<UiImage>(i => i.Colour = new Rgba(0.04f, 0.03f, 0.07f, 0.75f));
        tint.Add<UiGroup>();
        tint.Add<Halvern.Engine.Animation.ClipPlayer>();
        var fade = tint.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(engine, Halvern.Popups.PopupScene.TintShowClipId, Halvern.Popups.PopupScene.TintHideClipId));
        var system = holder.Add<CutsceneSystem>(c =>
        {
            ConfigureSystem(c, engine);
            c.SkipCutsceneTintAnimation = fade;
        });
        holder.Add<CutsceneAnalyticsSender>();
        // Found by mirror id by the controls clips that switch the cut-scene's own controls mode.
        holder.Add<MirrorObject>(m =>
        {
            m.Flow = MirrorObject.MirrorFlow.Instance;
            m.InstanceId = SystemMirrorId;
            m.MirroredObject = system;
        });
        return system;
    }

    /// <summary>The three modes from content and every shipped cut-scene offered to developers.</summary>
    public static void ConfigureSystem(CutsceneSystem system, EngineInstance engine)
    {
        system.CutsceneMode = engine.Assets.Load<GameControlsMode>(CutsceneModeId);
        system.CutsceneSkippingMode = engine.Assets.Load<GameControlsMode>(SkippingModeId);
        system.CutsceneFreezingMode = engine.Assets.Load<GameControlsMode>(FreezingModeId);
        foreach (var file in engine.Assets.ListContentFiles(ContentFolder, FileExtension))
        {
            system.Cutscenes.Add(new Halvern.Global.Utils.SceneReference(PathOf(file[(file.LastIndexOf('/') + 1)..^FileExtension.Length])));
        }
    }

    /// <summary>The file's settings; none (logged naming the file) when it is missing or unreadable.</summary>
    public static CutsceneFile? ReadFile(EngineInstance engine, string name)
    {
        var relative = ContentFolder + "/" + name + FileExtension;
        var text = engine.Assets.ReadContentText(relative);
        if (text is null)
        {
            engine.Log.Error("[Cutscenes] The cut-scene file '" + relative + "' is missing.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            return engine.Assets.ReadData(relative, doc.RootElement, typeof(CutsceneFile)) as CutsceneFile;
        }
        catch (JsonException e)
        {
            engine.Log.Error("[Cutscenes] The cut-scene file '" + relative + "' does not parse: " + e.Message);
            return null;
        }
    }

    public static void Build(SceneBuild b, string name)
    {
        var file = ReadFile(b.Engine, name);
        var sequence = file is null ? null : b.Engine.Assets.Load<SequenceAsset>(file.Sequence);
        if (file is not null && sequence is null) b.Engine.Log.Error("[Cutscenes] The sequence '" + file.Sequence + "' of cut-scene '" + name + "' is missing or broken.");
        BuildFrom(b, file, sequence);
    }

    /// <summary>The scene of <paramref name="file"/> playing <paramref name="sequence"/>; without either, the Context root alone.</summary>
    public static void BuildFrom(SceneBuild b, CutsceneFile? file, SequenceAsset? sequence)
    {
        var engine = b.Engine;
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<CutsceneInstaller>()];

        if (file is null || sequence is null) return;
        // One Main root, which the loading system activates: the cut-scene's canvas, holding the director and the controls.
        var main = b.UiRoot("Cutscene");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        // The scene's load waits for the mirror resolver, then the preloader, which builds the graph ahead of play.
        main.Add<SceneResourceLoaderHub>();
        main.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = 900;
        });
        main.Add<UiScaler>(s => s.Match = 0.5f);
        var director = engine.CreateObject("Director", main.Transform);
        var player = director.Add<SequencePlayer>(p =>
        {
            p.Asset = sequence;
            p.AtEnd = SequenceEnd.Stop;
            p.PlayOnCreate = false;
        });
        director.Add<CutsceneController>(c =>
        {
            c.HideAllPopupsBeforePlay = file.HideAllPopupsBeforePlay;
            c.IsSkipButtonVisible = file.ShowSkipButton;
            c.CanBeFrozen = file.CanBeFrozen;
            c.RestorePopupsAfterPlay = file.RestorePopupsAfterPlay;
        });
        director.Add<PlayableFixedUpdater>();
        director.Add<PlayableResourcePreloader>();
        director.Add<PlayableDIContainer>();
        if (file.MirrorBinds.Count > 0 || file.MirrorReferences.Count > 0)
        {
            director.Add<PlayableDirectorMirrorsResolver>(r =>
            {
                r.MirrorBinds = file.MirrorBinds;
                r.MirrorReferences = file.MirrorReferences;
            });
        }
        AddComponents(director, file);
        AddHints(main, player, file);
        BuildControls(main, engine);
        player.ResolveExposed();
    }

    // The file's extra components on the director object; an unknown kind is logged and left out.
    private static void AddComponents(SceneObject director, CutsceneFile file)
    {
        foreach (var kind in file.Components)
        {
            var type = string.IsNullOrEmpty(kind) ? null : director.Engine.Assets.Types.Resolve(kind);
            if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                director.Engine.Log.Error("[Cutscenes] The cut-scene component kind '" + kind + "' is unknown; it is left out.");
                continue;
            }

            director.Add(type);
        }
    }

    // The file's hints, in front of everything but the controls, each named on the director; their visuals start off.
    private static void AddHints(SceneObject main, SequencePlayer player, CutsceneFile file)
    {
        foreach (var data in file.Hints)
        {
            if (string.IsNullOrEmpty(data.Name))
            {
                main.Engine.Log.Error("[Cutscenes] A hint of the cut-scene of '" + file.Sequence + "' has no name; it is left out.");
                continue;
            }
            var placement = data.Placement switch
            {
                CutsceneFile.HintPlacement.Top => Halvern.Timeline.Tutorial.Presenters.TutorialTemplates.HintPlacement.Top,
                CutsceneFile.HintPlacement.Bottom => Halvern.Timeline.Tutorial.Presenters.TutorialTemplates.HintPlacement.Bottom,
                _ => Halvern.Timeline.Tutorial.Presenters.TutorialTemplates.HintPlacement.Default,
            };
            var hint = Halvern.Timeline.Tutorial.Presenters.TutorialTemplates.AddHint(main, placement);
            hint.Owner.Name = "Hint" + data.Name;
            var label = hint.Owner.Transform.FindPath("Visual/Panel/Label")!.Owner;
            var text = label.Get<UiText>()!;
            text.Text = data.Text;
            label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, data.Text));
            player.SetNamed(data.Name, hint.Owner);
        }
    }

    private static void BuildControls(SceneObject ui, EngineInstance engine)
    {
        // The bottom-right corner, Pause above Skip (clear of the location's level card); in landscape higher up the
        // right edge, clear of the corner's buttons. A scene below may give the cut-scenes another place.
        var skip = Button(ui, engine, "Skip", new Vector3(-120, 80, 0), SkipControlId);
        skip.Add<SkipCutsceneButtonAction>();
        Place(skip, true, RectPlacement.At(new Vector2(1f, 0f), new Vector2(-120, 80), ControlSize), RectPlacement.At(new Vector2(1f, 0f), new Vector2(-120, 300), ControlSize));
        var freeze = Button(ui, engine, "Pause", new Vector3(-120, 190, 0), FreezeControlId);
        freeze.Add<FreezeCutsceneButtonController>();
        Place(freeze, false, RectPlacement.At(new Vector2(1f, 0f), new Vector2(-120, 190), ControlSize), RectPlacement.At(new Vector2(1f, 0f), new Vector2(-120, 410), ControlSize));
    }

    /// <summary>The size of the skip and pause buttons.</summary>
    public static readonly Vector2 ControlSize = new(180, 90);

    private static void Place(SceneObject button, bool isSkip, RectPlacement portrait, RectPlacement landscape)
    {
        button.Add<RectPlacementByScreenOrientation>();
        button.Add<CutsceneControlPlacement>(p => (p.IsSkip, p.DefaultPortrait, p.DefaultLandscape) = (isSkip, portrait, landscape));
    }

    // A bottom-right button, shown while its game control is unlocked.
    private static SceneObject Button(SceneObject ui, EngineInstance engine, string text, Vector3 offset, string controlId)
    {
        var holder = ui.UiChild(text + "Holder");
        holder.Rect!.Fill();
        var button = holder.UiChild(text + "Button");
        button.Rect!.SetAll(new Vector2(1f, 0f), new Vector2(1f, 0f), ControlSize, offset);
        button.Add<UiImage>(i => i.Colour = ButtonColour);
        Halvern.Presentation.Art.ArtImage.On(button, Halvern.Presentation.Art.ArtSprites.ButtonFor(ButtonColour), sliced: true);
        button.Add<UiButton>();
        var label = button.UiChild("Label");
        label.Rect!.Fill();
        label.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = 40;
            (t.AutoSize, t.MinSize, t.Wrap) = (true, 20, false);
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        var condition = holder.Add<GameControlCondition>(c => c.GameControl = engine.Assets.Load<GameControl>(controlId));
        holder.Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(condition));
            c.GameObjects.Add(button);
        });
        return button;
    }
}

/// <summary>A cut-scene scene's bindings: the base ones; its services are those of the scene that plays it and its dependencies.</summary>
public sealed class CutsceneInstaller : BaseSceneInstaller;
