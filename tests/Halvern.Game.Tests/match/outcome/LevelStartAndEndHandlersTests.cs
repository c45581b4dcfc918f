/*
 * Checks two handlers that switch other objects on and off, each added to a child of the outcome
 * scene's second root while the world is being opened. One waits for the board's show animation,
 * which the test reports through the level start notifier; the other follows a reward sequence,
 * which a fake passed to the world plays and finishes on demand.
 */
using System.Collections;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>The small handlers around a level's start and its win sequence.</summary>
public class LevelStartAndEndHandlersTests
{
    private sealed class Probe : Component;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheComponentIsEnabledWhenTheBoardHasAppearedAndAnEnabledOneIsReported(bool enabledBefore)
    {
        var host = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        // An already enabled target is expected to log this warning, so it is announced before the
        // world opens; the disabled case expects none.
        if (enabledBefore) host.Log.Expect(LogLevel.Warning, SetActiveOnLevelReadyToStartHandler.AlreadyActiveWarning);
        Probe? probe = null;
        using var world = OutcomeWorld.Open(host, b =>
        {
            var obj = b.Scene.Roots[1].Child("ReadyProbe");
            // The probe is made before the handler, whose Target must refer to it.
            probe = obj.Add<Probe>(p => p.Enabled = enabledBefore);
            obj.Add<SetActiveOnLevelReadyToStartHandler>(h => h.Target = probe);
        });
        var notifier = world.Container.Resolve<LevelStartNotifier>();

        // A finished hide animation must leave the component as it was; only the show that follows
        // enables it.
        notifier.OnGridAnimationFinished(SimpleAnimationType.Hide);
        Assert.Equal(enabledBefore, probe!.Enabled);
        notifier.OnGridAnimationFinished(SimpleAnimationType.Show);

        Assert.True(probe.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectsAndComponentsFollowTheRewardSequence(bool invert)
    {
        var sequence = new FakeSequence();
        Probe? probe = null;
        SceneObject? shown = null;
        using var world = OutcomeWorld.Open(Halvern.Game.Tests.match.board.BoardWorld.CreateHost(), b =>
        {
            var obj = b.Scene.Roots[1].Child("SequenceActivity");
            probe = obj.Add<Probe>();
            shown = obj.Child("Shown");
            obj.Add<ActivityHandlerByLevelRewardSequence>(h =>
            {
                h.InvertMode = invert;
                // The nulls stand last in one list and first in the other, so the handler has to
                // pass over an empty entry and still reach the real one.
                h.Components = [probe, null];
                h.GameObjects = [null, shown];
            });
        }, sequence);

        // Without inversion the pair goes off, on, off as the sequence is idle, playing, finished;
        // inverted it goes on, off, on.
        Assert.Equal(invert, probe!.Enabled);
        Assert.Equal(invert, shown!.IsOn);
        sequence.Play(true);
        Assert.Equal(!invert, probe.Enabled);
        Assert.Equal(!invert, shown.IsOn);
        sequence.Play(false);
        Assert.Equal(invert, probe.Enabled);
        Assert.Equal(invert, shown.IsOn);
    }

    /// <summary>The reward sequence's contract, started and finished by the test.</summary>
    private sealed class FakeSequence : ILevelRewardSequence
    {
        public bool IsSequencePlaying { get; private set; }

        public event Action? Performing;

        public event Action? Performed;

        /// <summary>
        /// Handlers are accepted and dropped, as the fake never raises this event.
        /// </summary>
        public event Action? BonusConversionSequenceFinished { add { } remove { } }

        public void Play(bool playing)
        {
            // Set before the events, so that a subscriber reading the flag already sees the new
            // state.
            IsSequencePlaying = playing;
            if (playing) Performing?.Invoke();
            else Performed?.Invoke();
        }

        public void OnLevelSucceeded()
        {
        }

        public IEnumerator Perform()
        {
            yield break;
        }
    }
}
