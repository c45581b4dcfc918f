using BenchmarkDotNet.Attributes;
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// <see cref="AnalyticsSystem.Send"/> of a 10-parameter custom event in the core scene after consent: through the
/// dispatcher to three plain subscribers and the analytics service's adapter, which records it in the local sink's
/// buffer. An invocation sends <see cref="Sends"/> events and then steps one frame, whose end writes them in one flush.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    public const int Sends = 100;

    private HeadlessHost _host = null!;
    private AnalyticsSystem _system = null!;
    private int _received;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(_host.Engine);
        var op = _host.Engine.Start(CoreScene.Path)!;
        _host.RunUntil(() => op.IsDone);
        _host.Step();
        var container = _host.Engine.Scenes.FindFirst<SceneContext>()!.Container;
        _system = container.Resolve<AnalyticsSystem>();
        container.Resolve<ABTestSystem>().SetOverride(true, "A");
        container.Resolve<UserConsentData>().GiveDataCollectionConsent();
        _system.AddSubscriber<BaseCustomEvent>(_ => _received++, consentOnly: false);
        _system.AddSubscriber<TenParameterEvent>(_ => _received++, consentOnly: false);
        _system.AddSubscriber<IAnalyticsEvent>(_ => _received++, consentOnly: false);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Returns the subscriber calls made, three per event.</summary>
    [Benchmark(OperationsPerInvoke = Sends)]
    public int SendTenParameterEvent()
    {
        _received = 0;
        for (var i = 0; i < Sends; i++) _system.Send(new TenParameterEvent(i));
        _host.Step();
        return _received;
    }

    public sealed class TenParameterEvent : BaseCustomEvent
    {
        public TenParameterEvent(int i)
        {
            AddString("level", "L12");
            AddInt("moves_left", i);
            AddBool("was_booster_used", true);
            AddFloat("goal1_result", 50.5f);
            AddString("result", "win");
            AddInt("coins", 1200);
            AddDouble("spent_networth", 12.0);
            AddInt("reshuffle_count", 1);
            AddString("attempt_id", "3f2a9c1e-0b7d-4e55-9a61-2c8d7f40b913");
            AddInt("networth", 4000);
        }

        public override string EventName => "ce_bench_event";
    }
}

/// <summary>
/// The engagement score's per-frame expiry pass over <see cref="Records"/> recorded actions of which none has expired,
/// on a core scene that carries the tracking system with the shipped score map.
/// </summary>
[MemoryDiagnoser]
public class UserInvolvementExpiryBenchmarks
{
    public const int Records = 500;

    private HeadlessHost _host = null!;
    private Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem _tracking = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(_host.Engine);
        _host.Engine.Scenes.Register(CoreScene.Path, b =>
        {
            CoreScene.Build(b);
            var settings = b.Engine.Assets.Load<Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem.Settings>(
                Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem.Settings.DefaultId)!;
            b.Scene.Roots[1].Child("Involvement").Add<Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem>(t =>
            {
                t.ActionScoresMap = settings.ActionScoresMap;
                t.ActionExpirationDuration = settings.ActionExpirationDuration;
            });
        });
        var op = _host.Engine.Start(CoreScene.Path)!;
        _host.RunUntil(() => op.IsDone);
        _host.Step();
        var system = _host.Engine.Scenes.FindFirst<SceneContext>()!.Container.Resolve<AnalyticsSystem>();
        _tracking = _host.Engine.Scenes.FindFirst<Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem>()!;
        for (var i = 0; i < Records; i++) system.Send(new Halvern.Match.Analytics.BoosterSpentEvent("Hammer"));
        _host.Step();
        if (_tracking.InvolvementActions.Count != Records) throw new InvalidOperationException("the actions were not recorded");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Returns the actions left: all of them.</summary>
    [Benchmark]
    public int ExpiryPassWithNothingExpiring()
    {
        _tracking.OnUpdate(1 / 60f);
        return _tracking.InvolvementActions.Count;
    }
}
