/*
 * Assembles a running cut-scene world for the story benchmark. Start first creates the scene
 * objects and the night and isometry bindings, then describes ten tracks as JSON, and finally
 * plays them with a callback that ties tracks to objects. The parts are joined only by object
 * names and by track position, so the scene, the track list and the bindings must be changed
 * together. Once started, the world is advanced by Step and belongs to the caller, who disposes
 * it.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location;
using Halvern.Game.Tests.story.tracks;
using Halvern.Location;
using Halvern.Location.Characters;
using Halvern.Location.Isometry;
using Halvern.Location.Night;
using Halvern.Presentation.Sorting;
using Halvern.SymbolAnimation;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Benchmarks;

/// <summary>
/// The story's track types over the location's objects: a long cut-scene of ten tracks (two character routes, two text
/// bubbles, night, lamps with five lights, sorting, a transform pose, an isometric turn and a letter-by-letter title),
/// each clip running for the whole scene, played by the real cut-scene system.
/// </summary>
internal static class StoryTracksBenchmarkWorld
{
    /// <summary>
    /// Far longer than any run: at 0.05 s a frame it takes 20,000,000 frames to reach the end, so
    /// no clip finishes or loops while being measured.
    /// </summary>
    private const double Length = 1_000_000;

    /// <summary>
    /// A rectangle from (-10, -5) to (10, 5). It has to contain the places the characters are sent
    /// to: Quay at (8, 0) and the manual route's points (0, 0) and (0, 4).
    /// </summary>
    private const string Area = "{\"polygons\": [{\"outer\": [[-10, -5], [10, -5], [10, 5], [-10, 5]]}]}";

    public static TrackWorld Start()
    {
        var w = Create(main =>
        {
            var night = main.Child("Night");
            night.Add<NightSystem>();
            // Night starts switched off, as do both bubbles below, so anything seen active later
            // was not simply left on by the scene.
            night.TurnOn(false);
            for (var i = 0; i < 5; i++) main.Child("Lamp" + i).Add<LightSource>();
            main.Child("Isometry").Add<IsometrySystem>(s => s.IsometryAngle = 0f);
            main.Child("Walk").Add<Halvern.Engine.Navigation.WalkArea>().Load(Area, "story-benchmark.json");
            // Both characters get the same components although their tracks bind different ones:
            // Mira's automatic route takes the Character, Oren's manual route the
            // CharacterRouteMover. Each name also yields a bubble object, "MiraBubble" and
            // "OrenBubble", which the bindings look up by that spelling.
            foreach (var name in new[] { "Mira", "Oren" })
            {
                var character = main.Child(name);
                character.Add<IsometryMovable>();
                character.Add<Character>();
                character.Add<CharacterRouteFinder>();
                character.Add<CharacterRouteMover>(m => (m.Speed, m.MaxRotationInMoving) = (2f, 180f));
                main.UiChild(name + "Bubble").Add<FakeTextBubbleHint>().Owner.TurnOn(false);
            }
            main.Child("Quay").Transform.Position = new Vector3(8, 0, 0);
            main.Child("Group").Add<SortingOptionsProvider>();
            // Needs no component, because its track binds the object's own transform.
            main.Child("Sign");
            main.Child("Boat").Add<IsometryMovable>();
            var canvas = main.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            var header = canvas.UiChild("Title");
            header.Rect!.SetSize(new Vector2(900, 120));
            var label = header.Add<UiText>(t => (t.Size, t.Align, t.Text) = (60, TextAlign.Center, "Halvern"));
            // The title track later binds the AnimatedSymbolsCreator found on this object. No
            // other line here adds one, so this call has to come before the cut-scene is played.
            AnimatedSymbolTemplate.AddTo(label, showTime: 0.2f, hideTime: 0.2f);
        }, context =>
        {
            LocationInstaller.BindNight(context);
            LocationInstaller.BindIsometry(context);
        });
        // Every clip starts at 0 and spans the whole scene, so all ten tracks are active in each
        // frame. Only night and lamps pass an ease-in of 1 s, which is 20 frames of 0.05 s; the
        // benchmark's 200 setup frames cover 10 s and so leave it behind.
        string All(string data, double easeIn = 0) => Clip(0, Length, data, easeIn);
        var route = "{\"$type\": \"CharacterManualVectorRouteClipAsset\", \"_useCurrentPosition\": false, \"_route\": {\"_points\": [{\"x\": 0, \"y\": 0, \"z\": 0}, {\"x\": 0, \"y\": 4, \"z\": 0}]}}";
        // The order here is the index used by the bindings below: inserting or moving a track
        // shifts every later t[n].
        var tracks = string.Join(", ",
            Track("CharacterAutoRouteTrack", All("{\"$type\": \"CharacterAutoRouteClipAsset\", \"_endLocation\": \"Quay\"}")),
            Track("CharacterManualRouteTrack", All(route)),
            Track("TextBubbleTrack", All("{\"$type\": \"TextBubbleClip\", \"_followTarget\": \"Mira\", \"_bubbleText\": \"story/intro/phrase1\"}")),
            Track("TextBubbleTrack", All("{\"$type\": \"TextBubbleClip\", \"_followTarget\": \"Oren\", \"_bubbleText\": \"story/intro/phrase2\"}")),
            Track("NightControlTrack", All("{\"$type\": \"NightControlClipAsset\"}", easeIn: 1)),
            Track("LightSourcesControlTrack", All("{\"$type\": \"LightSourcesControlClipAsset\"}", easeIn: 1)),
            Track("SortingTrack", All("{\"$type\": \"SortingClipAsset\", \"_sortingLayer\": 2, \"_sortingOrder\": 10}")),
            Track("SimpleTransformTrack", All("{\"$type\": \"SimpleTransformClip\", \"_localPosition\": {\"x\": 1, \"y\": 2, \"z\": 0}}")),
            Track("IsometryDirectionTrack", All("{\"$type\": \"IsometryDirectionClipAsset\", \"_startAngle\": 0, \"_endAngle\": 90}")),
            Track("AnimatedSymbolsTextTrack", All("{\"$type\": \"AnimatedSymbolsTextClipAsset\", \"_actionType\": \"Show\"}")));
        w.Play(Length, tracks, (director, _) =>
        {
            var t = director.Asset!.Tracks;
            // Indices 4 and 5, the night and lamp tracks, are given no binding. The other eight
            // each get the component, or for Sign the transform, that belongs to the track at that
            // position.
            director.Bind(t[0], w.Host("Mira").Get<Character>());
            director.Bind(t[1], w.Host("Oren").Get<CharacterRouteMover>());
            director.Bind(t[2], w.Host("MiraBubble").Get<FakeTextBubbleHint>());
            director.Bind(t[3], w.Host("OrenBubble").Get<FakeTextBubbleHint>());
            director.Bind(t[6], w.Host("Group").Get<SortingOptionsProvider>());
            director.Bind(t[7], w.Host("Sign").Transform);
            director.Bind(t[8], w.Host("Boat").Get<IsometryMovable>());
            director.Bind(t[9], w.Host("Title").Get<AnimatedSymbolsCreator>());
            // Clip data refers to objects by name: "_endLocation" is Quay and "_followTarget" is
            // Mira or Oren. These entries supply the transforms under exactly those names, so a
            // new name in the JSON needs an entry here.
            foreach (var name in new[] { "Mira", "Oren", "Quay" }) director.SetNamed(name, w.Host(name).Transform);
        });
        return w;
    }

    /// <summary>One frame of 0.05 s: three fixed steps of the cut-scene.</summary>
    public static void Step(TrackWorld w) => w.Cutscenes.Host.Step(1, 0.05);

    public static SequencePlayer Director(TrackWorld w) => w.Director;
}
