/*
 * Checks how often a feedback effect plays when common matches are consumed one after another on a
 * drawn board. The presenter is hooked up beside the match system while the scene is being built,
 * with a counting effect in place of a real one. The test then consumes two matches by hand and
 * reads the count after each.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Match.Matching;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.presentation;

public class SystemFeedbackEffectsPresenterTests
{
    /// <summary>
    /// Counts plays on the effect itself, so instances made by separate CreateInstance calls add to
    /// one total.
    /// </summary>
    private sealed class CountingEffect : BaseFeedbackEffect
    {
        public int Plays { get; private set; }

        public override IFeedbackEffectInstance? CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(this);

        private sealed class Instance(CountingEffect owner) : IFeedbackEffectInstance
        {
            public void Play(Vector3 position, SceneObject? parent) => owner.Plays++;

            public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
            {
                // The managed and looped calls both end in Play, so whichever entry the presenter
                // uses adds exactly one.
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }

    /// <summary>
    /// The feedback plays once for each common match consumed while the board is in motion (every consumption
    /// unsettles the board before its matches are announced).
    /// </summary>
    [Fact]
    public void TheCommonMatchFeedbackPlaysOncePerCommonMatchOfACascade()
    {
        var effect = new CountingEffect();
        using var world = MechanicsWorld.OpenDrawn(["RRRG", "GBYR", "BBBY"], extend: b =>
        {
            var matching = b.Scene.Roots.Select(r => r.FindBelow<MatchSystem>(true)).First(m => m is not null)!;
            matching.Owner.Add<SystemFeedbackEffectsPresenter>(p => p.MatchConsumingEffect = effect);
        });

        world.Board.Matches.TryConsumeMatch(P(0, 2), false);
        Assert.Equal(1, effect.Plays);
        world.Board.Matches.TryConsumeMatch(P(0, 0), false);
        Assert.Equal(2, effect.Plays);
        // Half a second of frames, 30 at 1/60 s, shows that no delayed play follows.
        world.Host.Step(frames: 30, dt: 1 / 60.0);
        Assert.Equal(2, effect.Plays);
    }
}
