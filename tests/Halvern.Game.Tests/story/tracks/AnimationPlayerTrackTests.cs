/*
 * Checks the track that plays animation clips on a ClipPlayer through a ClipMixer. World registers
 * two short animations and a sprite, and PlayOnSprite plays one track bound to that sprite. The
 * tests then run to chosen times and compare a clip behaviour's state, weight and clock with the
 * matching input of the mixer. Cutscene time and animation time are separate: a held cutscene lets
 * the animation run on, while a freeze stops it.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Timeline.AnimationPlayer;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Game.Tests.story.tracks;

public class AnimationPlayerTrackTests
{
    private const string Wave = "story/test/wave";
    private const string Spin = "story/test/spin";

    /// <summary>
    /// The ease times become the clip's mix-in and mix-out, in seconds.
    /// </summary>
    private static string Play(double start, double duration, string animation, double easeIn = 0, double easeOut = 0) =>
        Clip(start, duration, "{\"$type\": \"AnimationPlayerClipAsset\", \"_animationClip\": \"" + animation + "\"}", easeIn, easeOut);

    private static TrackWorld World() => Create(main => main.Child("Sprite").Add<ClipPlayer>(), before: host =>
    {
        // Wave runs for 2 s without looping and moves x from 0 to 2, so x equals the animation's
        // time; Spin loops each second and moves y.
        host.Engine.Assets.Add(new MotionClip(Wave, 2f, false, [new ClipCurve("", "Transform", "localPosition.x", Curve.Linear(0, 0, 2, 2))]));
        host.Engine.Assets.Add(new MotionClip(Spin, 1f, true, [new ClipCurve("", "Transform", "localPosition.y", Curve.Linear(0, 0, 1, 1))]));
    });

    /// <summary>
    /// The track is bound to the sprite's player, which is where the mixer later appears.
    /// </summary>
    private static void PlayOnSprite(TrackWorld w, double length, string clips) =>
        w.Play(length, Track("AnimationPlayerTrack", clips), (d, _) => d.Bind(d.Asset!.Tracks[0], w.Host("Sprite").Get<ClipPlayer>()));

    /// <summary>
    /// Looked up in the current graph; with several clips this gives the first one in node order.
    /// </summary>
    private static AnimationPlayerBehaviour Clip0(TrackWorld w) =>
        (AnimationPlayerBehaviour)w.Director.Graph!.Nodes.First(n => n.Behaviour is AnimationPlayerBehaviour).Behaviour!;

    private static AnimationPlayerMixerBehaviour Mixer(TrackWorld w) =>
        (AnimationPlayerMixerBehaviour)w.Director.Graph!.Nodes.First(n => n.Behaviour is AnimationPlayerMixerBehaviour).Behaviour!;

    [Fact]
    public void ANonLoopingAnimationMixesOutByItsOwnLengthWhileItsLongerClipRunsOn()
    {
        using var w = World();
        // The clip spans 0.5 to 5.5 s, but Wave ends at 2.5 s, so its 1 s mix-out starts at 1.5 s.
        PlayOnSprite(w, 6, Play(0.5, 5, Wave, easeOut: 1));
        w.RunTo(0.5);
        var clip = Clip0(w);
        var input = Mixer(w).Graph!.Inputs[0];
        // The first frame after the start does not advance the clocks.
        Assert.Equal(0, clip.ClipTime);
        w.Step();
        Assert.Equal(1 / 60.0, clip.ClipTime, 6);
        w.RunTo(1.4);
        Assert.Equal(AnimationPlayerBehaviour.State.Playing, clip.CurrentState);
        Assert.Equal(1f, input.Weight);
        Assert.Equal(1f, input.Speed);
        // The animation has run 1.5 s: half way through its mix-out.
        w.RunTo(2.0);
        Assert.Equal(AnimationPlayerBehaviour.State.MixingOut, clip.CurrentState);
        Assert.Equal(0.5f, clip.Weight, 2);
        Assert.Equal(clip.Weight, input.Weight);
        w.RunTo(2.5 + 1 / 60.0);
        Assert.Equal(AnimationPlayerBehaviour.State.NotPlaying, clip.CurrentState);
        Assert.Equal(0f, input.Weight);
        Assert.Equal(0f, input.Speed);
        // The clip's node plays until 5.5 s, so the behaviour's own state, not the node's, tells
        // that the animation is over.
        Assert.True(w.Director.Graph!.Nodes.First(n => n.Behaviour == clip).IsPlaying);
        w.RunToEnd();
    }

    [Fact]
    public void ALoopingAnimationMixesOutAtTheClipsEndMinusItsMixOut()
    {
        using var w = World();
        // The clip spans 0.5 to 3.5 s: it mixes in until 1.0 s and mixes out from 2.5 s.
        PlayOnSprite(w, 4, Play(0.5, 3, Spin, easeIn: 0.5, easeOut: 1));
        w.RunTo(0.75);
        var clip = Clip0(w);
        Assert.Equal(AnimationPlayerBehaviour.State.MixingIn, clip.CurrentState);
        // A range is used because the clip's clock starts a frame late, so the weight is a little
        // off one half.
        Assert.InRange(clip.Weight, 0.4f, 0.6f);
        w.RunTo(2.4);
        Assert.Equal(AnimationPlayerBehaviour.State.Playing, clip.CurrentState);
        // The clock runs past Spin's length of 1 s, so it counts time since the start and does not
        // wrap with the loop.
        Assert.True(clip.ClipTime > 1.5);
        w.RunTo(3.0);
        Assert.Equal(AnimationPlayerBehaviour.State.MixingOut, clip.CurrentState);
        Assert.Equal(0.5f, clip.Weight, 2);
        w.RunTo(3.6);
        Assert.Equal(0f, clip.Weight);
        w.RunToEnd();
    }

    [Fact]
    public void TheAnimationRunsOnWhileTheCutsceneIsHeldAndAFreezeStopsAndRestoresTheMixer()
    {
        using var w = World();
        PlayOnSprite(w, 4, Play(0, 3, Wave));
        w.RunTo(0.5);
        var mixer = Mixer(w).Graph!;
        var input = mixer.Inputs[0];
        var sprite = w.Host("Sprite").Transform;
        var hold = w.Cutscenes.System.PauseCurrentCutscene()!;
        // One frame passes before the readings, so that the 30 frames measured are all held ones.
        w.Step();
        var heldAt = w.Time;
        var before = input.Time;
        w.Step(30);
        Assert.Equal(heldAt, w.Time);
        // Thirty frames of 1/60 s are 0.5 s of animation while the cutscene's time stands still.
        Assert.Equal(before + 0.5, input.Time, 3);
        Assert.Equal((float)input.Time, sprite.LocalPosition.X, 3);
        // The hold is lifted before freezing, so that the stop seen next is due to the freeze
        // alone.
        hold.Dispose();
        w.Cutscenes.System.FreezeCutscene();
        Assert.Equal(0f, mixer.Speed);
        var frozenAt = input.Time;
        w.Step(20);
        Assert.Equal(frozenAt, input.Time);
        w.Cutscenes.System.UnfreezeCutscene();
        Assert.Equal(1f, mixer.Speed);
        w.Step(5);
        Assert.True(input.Time > frozenAt);
        w.RunToEnd();
    }

    [Fact]
    public void TheMixerLivesFromTheGraphsStartToItsStopAndAClipWithoutAnAnimationIsLogged()
    {
        using var w = World();
        w.Cutscenes.Host.Log.Expect(LogLevel.Error, "Clip asset 'AnimationPlayerTrack' at 1 s have no animation clip");
        PlayOnSprite(w, 2, Play(0, 0.5, Wave) + ", " + Play(1, 0.5, ""));
        var sprite = w.Host("Sprite");
        var mixer = Mixer(w).Graph!;
        Assert.Same(mixer, sprite.Get<ClipMixer>());
        // Each clip has its input, even the one without an animation, which stays at weight 0
        // inside its span of 1 to 1.5 s.
        Assert.Equal(2, mixer.Inputs.Count);
        w.RunTo(1.2);
        Assert.Equal(0f, mixer.Inputs[1].Weight);
        // The director's pause pauses the track: the mixer goes, and a new one comes when it plays again.
        w.Director.Pause();
        Assert.Null(Mixer(w).Graph);
        // The behaviour lets go of its mixer at once, but the component counts as destroyed only
        // after a frame.
        w.Step();
        Assert.True(mixer.IsDestroyed);
        w.Director.Resume();
        w.Step();
        Assert.NotNull(Mixer(w).Graph);
        // Read again because the first mixer is gone; this one must be removed in turn when the
        // sequence ends.
        mixer = Mixer(w).Graph!;
        w.RunToEnd();
        Assert.True(mixer.IsDestroyed);
        Assert.Null(sprite.Get<ClipMixer>());
    }
}
