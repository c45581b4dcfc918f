using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Effects;

/// <summary>
/// Disposes its object through the <see cref="Instantiator"/> once its one-shot clip animations have ended. From its
/// start, and again at every enable after it, it waits the full length of the longest playing default clip that plays
/// once (not its remaining time) and looks again, so a clip restarted meanwhile earns another full length. Looping,
/// ping-pong and held clips never count; when no such clip plays at the first look, the error says the component is
/// useless and the object goes at once.
/// </summary>
public sealed class AnimationStopDestroyer : BaseBehaviour, IInjectable
{
    private readonly List<ClipPlayer> _players = [];
    private bool _isStarted;
    private Instantiator? _instantiator;

    public static string NoSuitableAnimationMessage(string objectName) =>
        "There are no suitable animation in hierarchy of " + objectName +
        ", AnimationStopDestroyer is useless. Check you have at least one non-looped auto-starting animation.";

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnFirstFrame()
    {
        _isStarted = true;
        StartRoutine(WaitForAnimationsFinishRoutine());
    }

    protected override void OnEnabled()
    {
        // The enable before the start does nothing: the start runs the routine.
        if (_isStarted) StartRoutine(WaitForAnimationsFinishRoutine());
    }

    private IEnumerator WaitForAnimationsFinishRoutine()
    {
        if (!_isStarted || !IsLiveAndEnabled) yield break;
        _players.Clear();
        Owner.FindAllBelow(_players, includeOff: false);
        var suitableSeen = false;
        while (true)
        {
            var seconds = LongestPlayingOnceClip();
            if (MathX.Approx(seconds, 0f))
            {
                if (!suitableSeen) Engine.Log.Error(NoSuitableAnimationMessage(Owner.Name), this);
                _instantiator?.DisposeGameObject(Owner);
                yield break;
            }

            suitableSeen = true;
            yield return Wait.Seconds(seconds);
        }
    }

    private float LongestPlayingOnceClip()
    {
        var seconds = 0f;
        foreach (var player in _players)
        {
            if (player.IsDestroyed || player.DefaultClip is not { } name || player[name] is not { } clip || !player.IsPlaying()) continue;
            var once = clip.EndRule == ClipEndRule.Once || (clip.EndRule == ClipEndRule.Default && !clip.Clip.Loop);
            if (once) seconds = Math.Max(seconds, clip.Length);
        }
        return seconds;
    }
}
