/*
 * Turns the cut-scene system's start, skip and finish events into analytics events. Injection and
 * enabling can come in either order, so both try to subscribe and a shared flag lets only one
 * succeed. Disabling drops the handlers until the next enable.
 */
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Story.Cutscenes;

/// <summary>Reports the start, skip and end of every cut-scene of its scene's cut-scene system while it is enabled.</summary>
public sealed class CutsceneAnalyticsSender : BaseBehaviour, IInjectable
{
    private CutsceneSystem? _cutsceneSystem;
    private IAnalyticsSystem? _analyticsSystem;
    /// <summary>
    /// True while the three handlers are attached; Subscribe and Unsubscribe alone change it, which
    /// keeps each event from being sent twice.
    /// </summary>
    private bool _isSubscribed;

    public void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        // Injection may come after the first enable: the subscription is then taken here.
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        // Without a system the flag stays false, so an enable before injection leaves the later
        // call from InjectDependencies free to subscribe.
        if (_isSubscribed || _cutsceneSystem is null) return;
        _isSubscribed = true;
        _cutsceneSystem.CutsceneStarted += OnCutsceneStarted;
        _cutsceneSystem.CutsceneSkipped += OnCutsceneSkipped;
        _cutsceneSystem.CutsceneFinished += OnCutsceneFinished;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _cutsceneSystem is null) return;
        _isSubscribed = false;
        _cutsceneSystem.CutsceneStarted -= OnCutsceneStarted;
        _cutsceneSystem.CutsceneSkipped -= OnCutsceneSkipped;
        _cutsceneSystem.CutsceneFinished -= OnCutsceneFinished;
    }

    /// <summary>
    /// With no analytics system, the null-conditional call also skips building the event.
    /// </summary>
    private void OnCutsceneStarted(SceneReference cutscene) => _analyticsSystem?.Send(new StartCutsceneEvent(cutscene));

    private void OnCutsceneSkipped(SceneReference cutscene, float time) => _analyticsSystem?.Send(new SkipCutsceneEvent(cutscene, time));

    private void OnCutsceneFinished(SceneReference cutscene) => _analyticsSystem?.Send(new EndCutsceneEvent(cutscene));
}
