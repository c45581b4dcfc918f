/*
 * Checks clips that act on one scene object: a panel animation that holds the cutscene while it
 * shows and hides, and a symbol-by-symbol text. Panel and Title build the objects, the clip
 * strings describe the actions, and the Play callback connects them by name or by track binding.
 * The panel tests count frames, at 60 per second, because a hold stops the sequence time while
 * frames go on; the text test samples the creator's state at chosen times.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Engine.Drawing;
using Halvern.Global.Utils.Containers;
using Halvern.SymbolAnimation;
using Halvern.Timeline.ObjectActions;
using Halvern.UI;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Game.Tests.story.tracks;

public class ObjectActionTracksTests
{
    /// <summary>A panel whose show lasts <paramref name="show"/> s and hide <paramref name="hide"/> s; without a hide clip its hide is refused.</summary>
    private static void Panel(SceneObject main, float show, float? hide)
    {
        var panel = main.UiChild("Panel");
        panel.Add<ClipPlayer>();
        var clips = new KeyValueList<SimpleAnimationType, MotionClip?> { { SimpleAnimationType.Show, new MotionClip("t/show", show) } };
        // Without a hide time the Hide key is still added, with a null clip, which is what makes
        // the hide request fail.
        clips.Add(SimpleAnimationType.Hide, hide is { } h ? new MotionClip("t/hide", h) : null);
        panel.Add<SimpleAnimation>(a => a.AnimationClips = clips);
        // Starts off, so the frames counted as on come from the clip alone.
        panel.TurnOn(false);
    }

    private const string PanelClip = "{\"$type\": \"SimpleAnimationClipAsset\", \"_animation\": \"Panel\"}";

    private static void NamePanel(TrackWorld w, Halvern.Engine.Sequences.SequencePlayer director) => director.SetNamed("Panel", w.Host("Panel"));

    [Fact]
    public void ATwoSecondClipWithAOneSecondShowKeepsTheElementTwoSecondsPlusTheHeldShowAndHide()
    {
        using var w = Create(main => Panel(main, show: 1f, hide: 0.5f));
        w.Play(3, Track("SimpleAnimationTrack", Clip(0.5, 2, PanelClip)), (d, _) => NamePanel(w, d));
        var frames = new List<(int Frame, double Time, bool On)>();
        var frame = 0;
        // The cap of 600 frames ends the loop if a hold is never released. A correct run needs
        // about 270: 180 for the 3 s sequence, 60 for the show and 30 for the hide.
        while (w.IsPlaying && frame < 600)
        {
            w.Step();
            frame++;
            // A frame after the end is stored with time -1, which keeps it out of the counts at
            // 0.5 s and 2.5 s.
            frames.Add((frame, w.IsPlaying ? w.Time : -1, w.Host("Panel").IsOn));
        }
        // Held at 0.5 s for the 1 s show (60 frames), at 2.5 s for the 0.5 s hide (30 frames).
        Assert.InRange(frames.Count(f => Math.Abs(f.Time - 0.5) < 1 / 120.0), 59, 62);
        // The tolerance is half a frame, so moving time adds about one frame to the count and the
        // rest come from the hold.
        Assert.InRange(frames.Count(f => Math.Abs(f.Time - 2.5) < 1 / 120.0), 29, 32);
        var shown = frames.Where(f => f.On).ToList();
        // On for the show, the clip's two seconds and the hide: 60 + 120 + 30 frames.
        Assert.InRange(shown.Count, 208, 213);
        Assert.False(w.Host("Panel").IsOn);
    }

    [Fact]
    public void ARefusedHideReleasesItsHoldAtOnceAndStillDeactivatesTheElement()
    {
        using var w = Create(main => Panel(main, show: 0.25f, hide: null));
        w.Play(2, Track("SimpleAnimationTrack", Clip(0, 1, PanelClip)), (d, _) => NamePanel(w, d));
        w.RunTo(1.1);
        Assert.False(w.Host("Panel").IsOn);
        Assert.Equal(0, w.Cutscenes.System.PauseCount);
        w.RunToEnd();
    }

    [Fact]
    public void ASkipDuringAHoldLetsTheCutsceneReachItsEnd()
    {
        using var w = Create(main => Panel(main, show: 30f, hide: 30f));
        w.Play(2, Track("SimpleAnimationTrack", Clip(0.2, 1, PanelClip)), (d, _) => NamePanel(w, d));
        // The skip must land inside the 30 s show; without waiting for the hold this would test an
        // ordinary skip.
        w.RunUntilHeld(0.2);
        w.Cutscenes.System.SkipCutscene();
        // The skip tint's show and hide (a fraction of a second each) and the fast-forward, far below the 30 s show.
        Assert.InRange(w.Cutscenes.RunUntil(() => !w.IsPlaying), 1, 120);
    }

    private static AnimatedSymbolsCreator Title(SceneObject main)
    {
        var canvas = main.UiChild("Canvas");
        canvas.Add<UiCanvas>();
        var header = canvas.UiChild("Title");
        header.Rect!.SetSize(new Vector2(900, 120));
        var label = header.Add<UiText>(t => (t.Size, t.Align, t.Text) = (60, TextAlign.Center, "Halvern"));
        return AnimatedSymbolTemplate.AddTo(label, showTime: 0.2f, hideTime: 0.2f);
    }

    private static string TextClip(double start, double duration, string action) =>
        Clip(start, duration, "{\"$type\": \"AnimatedSymbolsTextClipAsset\", \"_actionType\": \"" + action + "\"}");

    [Fact]
    public void TheTextShowsAndHidesOverItsClipsAndASkipResetsItAndStartsNothingMore()
    {
        using var w = Create(main => Title(main));
        var creator = w.Host("Title").Get<AnimatedSymbolsCreator>()!;
        // Show runs from 0 to 1 s, Hide from 2 to 3 s, and the last Show from 3.5 s to the
        // sequence's end at 4 s. The samples fall in the middle of a clip or 0.1 s after its end.
        w.Play(4, Track("AnimatedSymbolsTextTrack", TextClip(0, 1, "Show") + ", " + TextClip(2, 1, "Hide") + ", " + TextClip(3.5, 0.5, "Show")),
            (d, _) => d.Bind(d.Asset!.Tracks[0], w.Host("Title").Get<AnimatedSymbolsCreator>()));
        w.RunTo(0.5);
        Assert.Equal(AnimatedSymbolsState.InProgress, creator.State);
        w.RunTo(1.1);
        Assert.Equal(AnimatedSymbolsState.Idle, creator.State);
        w.RunTo(2.5);
        Assert.Equal(AnimatedSymbolsState.InProgress, creator.State);
        w.RunTo(3.1);
        Assert.Equal(AnimatedSymbolsState.Hidden, creator.State);

        // Skipped during the last show: reset, and nothing starts again in the fast-forward.
        w.RunTo(3.6);
        // The hide clip already left the text Hidden at 3.1 s, so this proves the last show had
        // begun and that the final Hidden comes from the skip.
        Assert.NotEqual(AnimatedSymbolsState.Hidden, creator.State);
        w.Cutscenes.System.SkipCutscene();
        w.RunToEnd();
        // Half a second of extra frames gives a late start the chance to appear.
        w.Step(30);
        Assert.Equal(AnimatedSymbolsState.Hidden, creator.State);
    }
}
