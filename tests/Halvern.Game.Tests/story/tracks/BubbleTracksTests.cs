/*
 * Plays cutscenes built from JSON clips and checks how text and prefab bubble hints are shown and
 * hidden. World builds the follow target, the obstacle and two fake hints that start switched off;
 * Line and Icon write the clips. Bind has to run in the Play callback, where the director's tracks
 * get their hint and the names used in the JSON get their objects. The tests then move the
 * sequence to chosen times and compare the hint's model and its recorded calls.
 */
using Halvern.Engine.Objects;
using Halvern.Game.Tests.location;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Game.Tests.story.tracks;

public class BubbleTracksTests
{
    /// <summary>
    /// Registers the template and also goes into the clip JSON, so both must agree. The last path
    /// segment becomes the copy's name, which CopiesOf and the expected "show BubbleIcon" rely on.
    /// </summary>
    private const string IconTemplate = "story/test/BubbleIcon";

    private static string Line(double start, double duration, string key) =>
        Clip(start, duration, "{\"$type\": \"TextBubbleClip\", \"_followTarget\": \"Mira\", \"_bubbleText\": \"" + key +
            "\", \"_preferedDirection\": {\"x\": 0, \"y\": 1}, \"_ignoreObstacles\": [{\"_reference\": \"Crate\"}]}");

    private static string Icon(double start, double duration) =>
        Clip(start, duration, "{\"$type\": \"PrefabBubbleClip\", \"_followTarget\": \"Mira\", \"_contentPrefab\": \"" + IconTemplate + "\"}");

    private static TrackWorld World() => Create(main =>
    {
        main.Child("Mira");
        main.Child("Crate").Add<TestObstacle>();
        main.UiChild("TextBubble").Add<FakeTextBubbleHint>().Owner.TurnOn(false);
        main.UiChild("IconBubble").Add<FakePrefabBubbleHint>().Owner.TurnOn(false);
    }, before: host => host.Engine.Templates.Register(IconTemplate, b => b.Root.UiChild("Picture"), uiRoot: true));

    /// <summary>
    /// The track argument is an index into the asset's tracks, in the order the JSON lists them.
    /// The text hint is tried first and the prefab hint is the fallback; the cast to object gives
    /// the two types a common one for the ?? operator.
    /// </summary>
    private static void Bind(TrackWorld w, Engine.Sequences.SequencePlayer director, int track, string host)
    {
        director.Bind(director.Asset!.Tracks[track], (object?)w.Host(host).Get<Location.Bubbles.TextBubbleHint>() ?? w.Host(host).Get<Location.Bubbles.PrefabBubbleHint>());
        director.SetNamed("Mira", w.Host("Mira").Transform);
        director.SetNamed("Crate", w.Host("Crate"));
    }

    private static FakeTextBubbleHint Text(TrackWorld w) => w.Host("TextBubble").Get<FakeTextBubbleHint>()!;

    private static FakePrefabBubbleHint Prefab(TrackWorld w) => w.Host("IconBubble").Get<FakePrefabBubbleHint>()!;

    [Fact]
    public void AdjacentTextClipsReplaceTheLineAndAHintHiddenMeanwhileIsNotAskedAgain()
    {
        using var w = World();
        // The lines cover 0.2 to 0.7 s, 0.7 to 1.2 s and 1.5 to 2.5 s: the first two touch, and
        // the third follows a gap in which 1.3 s is sampled.
        w.Play(3, Track("TextBubbleTrack", Line(0.2, 0.5, "story/line_a") + ", " + Line(0.7, 0.5, "story/line_b") + ", " + Line(1.5, 1, "story/line_c")),
            (d, _) => Bind(w, d, 0, "TextBubble"));
        w.RunTo(0.4);
        var bubble = Text(w);
        Assert.Equal("story/line_a", bubble.Model!.Text);
        Assert.Same(w.Host("Mira").Transform, bubble.Model.FollowTarget);
        Assert.Same(w.Host("Crate").Get<TestObstacle>(), Assert.Single(bubble.Model.IgnoreList));
        Assert.Equal(new System.Numerics.Vector2(0, 1), bubble.Model.PreferedDirection);
        w.RunTo(0.9);
        Assert.Equal("story/line_b", bubble.Model!.Text);
        Assert.True(bubble.Owner.IsLive);
        w.RunTo(1.3);
        Assert.False(bubble.IsActive);
        // Something else closes the third line before its clip ends: the clip's end does not hide it again.
        w.RunTo(1.8);
        bubble.Hide();
        // Counted after the manual Hide, so that call is already included and any further one at
        // 2.5 s would change the number.
        var calls = bubble.Calls.Count;
        w.RunToEnd();
        Assert.Equal(calls, bubble.Calls.Count);
        Assert.Equal(["show story/line_a", "hide", "show story/line_b", "hide", "show story/line_c", "hide"], bubble.Calls);
    }

    [Fact]
    public void ASkipHidesTheBubbleAtOnceAndTheClipsItPassesShowNothing()
    {
        using var w = World();
        w.Play(4, Track("TextBubbleTrack", Line(0.2, 1, "story/line_a") + ", " + Line(2, 1, "story/line_b")), (d, _) => Bind(w, d, 0, "TextBubble"));
        w.RunTo(0.5);
        var bubble = Text(w);
        Assert.True(bubble.IsActive);
        // Stays null if the skip event is never raised, and Assert.False fails on null as well as
        // on true.
        bool? activeAtSkip = null;
        w.Cutscenes.System.CutsceneSkipped += (_, _) => activeAtSkip = bubble.IsActive;
        w.Cutscenes.System.SkipCutscene();
        w.RunToEnd();
        // Hidden by the skip itself, ahead of the fast-forward.
        Assert.False(activeAtSkip);
        Assert.Equal(["show story/line_a", "hide"], bubble.Calls);
    }

    [Fact]
    public void ATemplateClipHandsAPlainCopyToTheBubbleWhichDisposesItAndAnUnboundTrackMakesNoCopy()
    {
        using var w = World();
        w.Play(2, Track("PrefabBubbleTrack", Icon(0.2, 0.5)) + ", " + Track("PrefabBubbleTrack", Icon(0.2, 0.5), name: "unbound"),
            (d, _) => Bind(w, d, 0, "IconBubble"));
        w.RunTo(0.4);
        var bubble = Prefab(w);
        var copy = bubble.Model!.Content;
        var template = w.Cutscenes.Host.Engine.Templates.Get(IconTemplate)!;
        Assert.NotSame(template, copy);
        Assert.Same(bubble.Transform, copy.Transform.Parent);
        Assert.True(copy.IsLive);
        Assert.Equal("Picture", Assert.Single(copy.Transform.Children).Owner.Name);
        // Only the bound track made a copy.
        Assert.Equal(1, bubble.Transform.ChildCount);
        // The child count above sees just this bubble; this search would also find a stray copy
        // made for the unbound track elsewhere in the loaded scenes.
        Assert.Equal(1, CopiesOf(w));
        w.RunTo(0.8);
        Assert.False(bubble.IsActive);
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);
        w.RunToEnd();
        Assert.Equal(["show BubbleIcon", "hide"], bubble.Calls);
    }

    /// <summary>
    /// Switched-off objects are included, so an inactive copy counts too. The match is by name,
    /// which means no other object in a loaded scene may be called BubbleIcon.
    /// </summary>
    private static int CopiesOf(TrackWorld w) =>
        w.Cutscenes.Host.Engine.Scenes.Loaded.SelectMany(s => s.Roots).SelectMany(r => r.Descendants(includeOff: true)).Count(o => o.Name == "BubbleIcon");
}

/// <summary>A plain bubble obstacle.</summary>
internal sealed class TestObstacle : Location.Bubbles.BaseBubbleObstacle;
