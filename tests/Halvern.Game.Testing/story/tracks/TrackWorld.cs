using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Game.Tests.story.cutscenes;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.story.tracks;

/// <summary>
/// The real cut-scene system playing one test cut-scene over a host scene that holds the objects its tracks act on;
/// the fixed updater steps the director 1/60 s per frame, so <see cref="Time"/> moves in exact steps.
/// </summary>
internal sealed class TrackWorld : IDisposable
{
    private TrackWorld(CutsceneWorld cutscenes) => Cutscenes = cutscenes;

    public CutsceneWorld Cutscenes { get; }

    public SequencePlayer Director => Cutscenes.Controller!.PlayableDirector!;

    public double Time => Director.Time;

    public bool IsPlaying => Cutscenes.System.IsPlaying;

    /// <param name="hostExtras">adds the objects the tracks act on to the host scene's main root.</param>
    /// <param name="hostBindings">binds the host's services (the tracks resolve them through the director's container).</param>
    /// <param name="before">registers more types and scenes before the world starts.</param>
    public static TrackWorld Create(Action<SceneObject>? hostExtras = null, Action<Context>? hostBindings = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        new(CutsceneWorld.Create(shipped: true, before: before, hostExtras: hostExtras, hostBindings: hostBindings));

    public SceneObject Host(string name) =>
        Cutscenes.Host.Engine.Scenes.Find(CutsceneWorld.HostPath)!.Roots.SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == name);

    /// <summary>Plays a cut-scene of <paramref name="length"/> seconds with these tracks; runs until its first evaluation.</summary>
    /// <param name="bind">binds the director's tracks (by index) once its scene is built.</param>
    public SceneReference Play(double length, string tracksJson, Action<SequencePlayer, SceneObject>? bind = null, string name = "Tracks")
    {
        var json = "{\"length\": " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"tracks\": [" + tracksJson + "]}";
        var reference = Cutscenes.AddCutscene(name, json, extras: (main, director) => bind?.Invoke(director, main));
        Cutscenes.System.PlayCutscene(reference);
        Cutscenes.RunUntil(() => Cutscenes.Controller is { IsPlaying: true });
        return reference;
    }

    public SequenceTrack Track(SequencePlayer director, int index) => director.Asset!.Tracks[index];

    /// <summary>Steps until the director's time has reached <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds) => Cutscenes.RunUntil(() => !IsPlaying || Time >= seconds - 1e-6);

    public void Step(int frames = 1) => Cutscenes.Step(frames);

    /// <summary>Steps until the director's time has reached <paramref name="seconds"/> and a pause holds it there.</summary>
    public void RunUntilHeld(double seconds) => Cutscenes.RunUntil(() => !IsPlaying || (Time >= seconds - 1e-6 && Cutscenes.System.PauseCount > 0));

    public void RunToEnd() => Cutscenes.RunUntil(() => !IsPlaying, 2000);

    public void Dispose() => Cutscenes.Dispose();

    /// <summary>A clip's JSON: start, duration, eases and its data.</summary>
    public static string Clip(double start, double duration, string data, double easeIn = 0, double easeOut = 0) =>
        FormattableString.Invariant($"{{\"start\": {start}, \"duration\": {duration}, \"easeIn\": {easeIn}, \"easeOut\": {easeOut}, \"data\": {data}}}");

    public static string Track(string type, string clips, bool muted = false, string name = "") =>
        "{\"type\": \"" + type + "\", \"name\": \"" + (name.Length == 0 ? type : name) + "\", \"muted\": " + (muted ? "true" : "false") + ", \"clips\": [" + clips + "]}";
}
