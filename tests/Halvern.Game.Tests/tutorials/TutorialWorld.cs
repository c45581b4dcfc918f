using System.Globalization;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Shapes;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.story.cutscenes;
using Halvern.Game.Tests.story.timeline_core;
using Halvern.Global.Utils;
using Halvern.Story;

namespace Halvern.Game.Tests.tutorials;

/// <summary>
/// The cut-scene world with three touchable objects A, B and C in the host scene (a hit box and a tap sensor each,
/// mirrored as "tutorial/A" … by their sensors) and the tutorial test steps registered; tutorials are cut-scenes whose
/// sequences the helpers below write.
/// </summary>
internal sealed class TutorialWorld : IDisposable
{
    public const string Names = "ABC";

    private readonly CutsceneWorld _world;
    private int _cutscenes;

    private TutorialWorld(CutsceneWorld world, Halvern.Game.Tests.analytics.RecordingAnalyticsSystem analytics)
    {
        _world = world;
        Analytics = analytics;
    }

    public CutsceneWorld Cutscenes => _world;

    public HeadlessHost Host => _world.Host;

    public Halvern.Story.Cutscenes.CutsceneSystem System => _world.System;

    public Halvern.Controls.InputLock.InputLockSystem InputLock => _world.InputLock;

    public Halvern.Framework.BackButton.BackButtonHandleSystem BackButton => _world.BackButton;

    public List<string> Tapped { get; } = new();

    public SequencePlayer? Director => _world.Controller?.PlayableDirector;

    /// <summary>The lines the tutorial's steps and presenters wrote; they stay after the cut-scene ends.</summary>
    public List<string> Log { get; private set; } = new();

    /// <summary>What the host scene's analytics received.</summary>
    public Halvern.Game.Tests.analytics.RecordingAnalyticsSystem Analytics { get; }

    /// <param name="replace">replaces more of the product's services by type (in <see cref="CutsceneWorld.HostPath"/> for the host's).</param>
    public static TutorialWorld Create(Action<HeadlessHost>? before = null, Action<SceneObject>? hostExtras = null,
        Action<Halvern.Framework.DI.Context>? hostBindings = null, Action<Halvern.Testing.GameBootOptions>? replace = null)
    {
        TutorialWorld? made = null;
        var analytics = new Halvern.Game.Tests.analytics.RecordingAnalyticsSystem();
        var world = CutsceneWorld.Create(hostBindings: hostBindings, replace: o =>
        {
            o.Replace<Halvern.Analytics.Core.IAnalyticsSystem>(analytics, CutsceneWorld.HostPath);
            replace?.Invoke(o);
        }, before: host =>
        {
            TestSteps.Register(host);
            before?.Invoke(host);
        }, hostExtras: main =>
        {
            AddTouchables(main, () => made!.Tapped);
            hostExtras?.Invoke(main);
        });
        made = new TutorialWorld(world, analytics);
        return made;
    }

    /// <summary>Plays a new cut-scene of <paramref name="sequenceJson"/> and runs until its director has started.</summary>
    public SceneReference Play(string sequenceJson, Action<SceneObject, SequencePlayer>? extras = null)
    {
        var cutscene = Add(sequenceJson, extras);
        PlayAdded(cutscene);
        return cutscene;
    }

    public SceneReference Add(string sequenceJson, Action<SceneObject, SequencePlayer>? extras = null) =>
        _world.AddCutscene("Tutorial" + _cutscenes++, sequenceJson, extras: (main, player) =>
        {
            Log = player.Owner.Get<CallLog>()!.Lines;
            extras?.Invoke(main, player);
        });

    public void PlayAdded(SceneReference cutscene)
    {
        System.PlayCutscene(cutscene);
        _world.RunUntil(() => Director is { IsPlaying: true } || !System.IsPlaying);
    }

    public void Step(int frames = 1) => _world.Step(frames);

    public int RunUntil(Func<bool> condition, int maxFrames = 600) => _world.RunUntil(condition, maxFrames);

    /// <summary>Runs until the cut-scene's time reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds) => RunUntil(() => Director is not { IsPlaying: true } director || director.Time >= seconds);

    public void RunToEnd() => RunUntil(() => !System.IsPlaying);

    /// <summary>Taps A, B and C once each; the names of those that received the tap, in order.</summary>
    public string TapAll()
    {
        Tapped.Clear();
        for (var x = -1; x <= 1; x++) Host.Pointer.Tap(new Vector2(540 + x * 192, 960));
        return string.Concat(Tapped);
    }

    /// <summary>Presses and releases the back key; whether an action pushed on top of the back-button stack ran.</summary>
    public bool BackKeyReaches()
    {
        var reached = false;
        Action action = () => reached = true;
        BackButton.AddAction(action);
        Host.Keys.Press(Key.Escape);
        Step();
        BackButton.RemoveAction(action);
        return reached;
    }

    /// <summary>No input lock, back-button lock or cut-scene pause is left.</summary>
    public void AssertNothingHeld()
    {
        Assert.False(InputLock.IsAnyLocked);
        Assert.Equal(0, BackButton.LockCount);
        Assert.Equal(0, System.PauseCount);
    }

    public void Dispose() => _world.Dispose();

    // Camera half height 5 on 1920 px: 192 px per unit, origin at the screen centre.
    private static void AddTouchables(SceneObject main, Func<List<string>> tapped)
    {
        var camera = main.Child("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add<ViewCamera>().HalfHeight = 5f;
        var x = -1;
        foreach (var name in Names)
        {
            var obj = main.Child(name.ToString());
            obj.Transform.Position = new Vector3(x++, 0, 0);
            obj.Add<HitBox>().Size = Vector2.One;
            var sensor = obj.Add<TapSensor>();
            sensor.Tapped += s => tapped().Add(s.Owner.Name);
            obj.Add<MirrorObject>(m =>
            {
                m.Flow = MirrorObject.MirrorFlow.Instance;
                m.InstanceId = "tutorial/" + name;
                m.MirroredObject = sensor;
            });
        }
    }

    public static string Num(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A sequence of <paramref name="length"/> seconds with the given tracks.</summary>
    public static string Sequence(double length, params string[] tracks) => "{\"length\": " + Num(length) + ", \"tracks\": [" + string.Join(", ", tracks) + "]}";

    /// <summary>A tutorial track on sorting layer 6 ("TutorialHighlighted").</summary>
    public static string Track(string name, params string[] clips) =>
        "{\"type\": \"TutorialTrack\", \"name\": \"" + name + "\", \"data\": {\"_sortingLayer\": 6}, \"clips\": [" + string.Join(", ", clips) + "]}";

    /// <summary>A clip of the data type <paramref name="type"/> with further JSON fields (without braces).</summary>
    public static string Clip(double start, double duration, string type, string fields = "") =>
        "{\"start\": " + Num(start) + ", \"duration\": " + Num(duration) + ", \"data\": {\"$type\": \"" + type + "\"" + (fields.Length > 0 ? ", " + fields : "") + "}}";
}

/// <summary>Scene pieces the tutorial tests place in their cut-scenes and hosts.</summary>
internal static class TutorialPieces
{
    /// <summary>
    /// A hint per name under <paramref name="main"/>, named on the director as the name; its visual starts off and,
    /// when <paramref name="animated"/>, fades in and out with the popup tint's clips, otherwise shows without animating.
    /// </summary>
    public static void AddHints(SceneObject main, SequencePlayer director, bool animated, params string[] names)
    {
        foreach (var name in names)
        {
            var hint = main.UiChild("Hint" + name);
            var visual = hint.UiChild("Visual");
            visual.Add<Halvern.Engine.Ui.UiGroup>();
            visual.Add<Halvern.Engine.Animation.ClipPlayer>();
            var animation = visual.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = Clips(main.Engine, animated));
            visual.TurnOn(false);
            hint.Add<Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter>(h => h.Animation = animation);
            director.SetNamed(name, hint);
        }
    }

    /// <summary>
    /// A full-screen tutorial tint named <paramref name="name"/> under <paramref name="parent"/>: a dark image (on in the
    /// scene, switched off by the tint's initialisation) that fades with the popup tint's clips when <paramref name="animated"/>.
    /// </summary>
    public static SceneObject AddTint(SceneObject parent, string name, bool animated = true)
    {
        var tint = parent.UiChild(name);
        tint.Rect!.Fill();
        var image = tint.Add<Halvern.Engine.Ui.UiImage>(i => i.Colour = new Halvern.Engine.Maths.Rgba(0f, 0f, 0f, 0.7f));
        tint.Add<Halvern.Engine.Ui.UiGroup>();
        tint.Add<Halvern.Engine.Animation.ClipPlayer>();
        tint.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = Clips(parent.Engine, animated));
        tint.Add<Halvern.Tutorial.TutorialTintController>(c => c.ComponentsToEnable = [image]);
        return tint;
    }

    /// <summary>A mirror of <paramref name="mirrored"/> under <paramref name="id"/> on <paramref name="obj"/>.</summary>
    public static void Mirror(SceneObject obj, string id, object mirrored) => obj.Add<MirrorObject>(m =>
    {
        m.Flow = MirrorObject.MirrorFlow.Instance;
        m.InstanceId = id;
        m.MirroredObject = mirrored;
    });

    /// <summary>Show, hide and idle: the popup tint's fades (idle is the show fade), or the three types without clips.</summary>
    public static Halvern.Global.Utils.Containers.KeyValueList<Halvern.UI.SimpleAnimationType, Halvern.Engine.Animation.MotionClip?> Clips(Halvern.Engine.Engine engine, bool animated)
    {
        var clips = animated
            ? Halvern.Popups.PopupScene.Clips(engine, Halvern.Popups.PopupScene.TintShowClipId, Halvern.Popups.PopupScene.TintHideClipId)
            : new() { { Halvern.UI.SimpleAnimationType.Show, null }, { Halvern.UI.SimpleAnimationType.Hide, null } };
        clips.Add(Halvern.UI.SimpleAnimationType.Idle, animated ? engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Popups.PopupScene.TintShowClipId) : null);
        return clips;
    }

    public static Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter Hint(SequencePlayer director, string name) =>
        director.TryGetNamed(name, out var hint) ? ((SceneObject)hint).Get<Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter>()! : throw new InvalidOperationException(name);

    public static bool IsShown(SequencePlayer director, string name) => ((SceneObject)(director.TryGetNamed(name, out var h) ? h : null)!).Transform.FindPath("Visual")!.Owner.IsOn;
}
