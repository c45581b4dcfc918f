using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.analytics.core;

/// <summary>The core scene opened headless through its real builder and installer, with its analytics system at hand.</summary>
internal sealed class AnalyticsCoreWorld : IDisposable
{
    private AnalyticsCoreWorld(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public DependencyContainer Container => Host.Engine.Scenes.FindFirst<SceneContext>()!.Container;

    public AnalyticsSystem System => Container.Resolve<AnalyticsSystem>();

    public UserConsentData Consent => Container.Resolve<UserConsentData>();

    /// <summary>Opens the core scene; <paramref name="extend"/> adds to it after the real builder ran.</summary>
    public static AnalyticsCoreWorld Open(Action<SceneBuild>? extend = null, string? abGroup = null, HostOptions? options = null)
    {
        var host = HeadlessHost.Create(options ?? new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        host.Engine.Scenes.Register(CoreScene.Path, b =>
        {
            CoreScene.Build(b);
            extend?.Invoke(b);
        });
        var op = host.Engine.Start(CoreScene.Path)!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        if (abGroup is not null) host.Engine.Scenes.FindFirst<SceneContext>()!.Container.Resolve<ABTestSystem>().SetOverride(true, abGroup);
        return new AnalyticsCoreWorld(host);
    }

    public void Dispose() => Host.Dispose();
}
