/*
 * Turns the start of a clip into an analytics event: injection fetches the services, then
 * ClipBegan reads the step from the clip asset, wraps it in a TutorialEvent and sends it.
 */
using System.Globalization;
using Halvern.Analytics.Core;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial.TutorialEvent;

/// <summary>Sends the clip's tutorial-step event each time the clip starts playing on a playing director; a clip without a step is logged and sends nothing.</summary>
public sealed class TutorialEventClipBehaviour : BaseTimelineClipBehaviour, IInjectable
{
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;

    public void InjectDependencies(DependencyContainer container)
    {
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        var asset = GetClipAsset<TutorialEventClipAsset>();
        // Checked before the director's playing state, so a missing step is logged even when
        // nothing would be sent.
        if (asset?.Step is not { } step)
        {
            Director.Engine.Log.Error("Tutorial step is not specified in " + ClipName(), Director);
            return;
        }
        if (!Director.IsPlaying || _instantiator is null) return;
        // Without an analytics system the argument is not evaluated either, so no event is
        // instantiated.
        _analyticsSystem?.Send(_instantiator.InstantiateObject(new Halvern.Tutorials.TutorialEvent(step)));
    }

    /// <summary>
    /// Gives for example "TutorialEventClipAsset at 2.5 s on track 'Intro'", leaving out the parts
    /// whose clip or track is missing.
    /// </summary>
    private string ClipName() => nameof(TutorialEventClipAsset) +
        (Playable.Clip is { } clip ? string.Create(CultureInfo.InvariantCulture, $" at {clip.Start} s") : "") +
        (Playable.Track is { } track ? " on track '" + track.Name + "'" : "");
}
