using Halvern.Cloud;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Competitions.Server;
using Halvern.Game.Tests.social;

namespace Halvern.Game.Tests.competitions.server;

/// <summary>
/// The shipped game booted headless on a data folder of its own, logged in to the local backend, its weekly contest
/// speaking the wire format to the local competition server. Interval 3 of the shipped contest runs from
/// <see cref="Interval3Start"/>: registration for five days, play until 23:00 two days later, results an hour after.
/// </summary>
internal sealed class CompetitionServerWorld : IDisposable
{
    public static readonly DateTime Interval3Start = new(2026, 1, 19, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime Interval3Close = new(2026, 1, 24, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime Interval3Finish = new(2026, 1, 25, 23, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime Interval3Results = new(2026, 1, 26, 0, 0, 0, DateTimeKind.Utc);

    private CompetitionServerWorld(SocialWorld world)
    {
        World = world;
        Competition = (Competition.Instance)world.Global.Resolve<CompetitionSystem>().Instances.Values.Single();
    }

    public SocialWorld World { get; }

    public Competition.Instance Competition { get; }

    public LocalCompetitionServer Server => World.Host.Engine.Scenes.FindFirst<LocalCompetitionServer>()!;

    public CloudSaveManager Account => World.Core.Resolve<CloudSaveManager>();

    /// <summary>Boots at <paramref name="utcNow"/>, logs in and waits until the polled interval's information is there.</summary>
    public static CompetitionServerWorld Open(string root, DateTime utcNow, string user = "player", Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = new CompetitionServerWorld(SocialWorld.Open(root, user, before, utcNow: utcNow));
        world.Account.EnableAccountCreation();
        world.World.Host.RunUntil(() => world.Account.IsLoggedIn, 600);
        return world;
    }

    /// <summary>Steps until the polling has read the interval's season.</summary>
    public void UntilPolled() => World.Host.RunUntil(() => Competition.Season > 0, 600);

    /// <summary>Steps until <paramref name="request"/> has ended.</summary>
    public T Run<T>(T? request) where T : CompetitionRequestBase
    {
        Assert.NotNull(request);
        World.Host.RunUntil(() => request.CurrentState is CompetitionRequestBase.State.Completed or CompetitionRequestBase.State.Error, 600);
        return request;
    }

    public void MoveClockTo(DateTime utcNow)
    {
        World.Clock.UtcNow = utcNow;
        World.Step(2);
    }

    public static IEnumerable<string> Ids(IEnumerable<CompetitionUserData> list) => list.Select(p => p.UserID);

    public void Dispose() => World.Dispose();
}
