/*
 * Drives one slow download through the project's request system on a started game and checks the
 * two analytics events that the core scene's system raises for it. Both subscribers add to the
 * same list, so the order of the events is checked along with their contents. They have to be
 * attached before the request is pushed, or the start event could be missed. SlowTransfer takes
 * its state from the engine's clock, so stepping the host is what brings the download to its end.
 */
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.app.web;

/// <summary>On the started game the core scene's sender turns each request record into its event and keeps none.</summary>
public class DownloadAnalyticsTests
{
    [Fact]
    public void AStartAndAnEndAreSentWithTheWholeDownloadTimeInMillisecondsAndTheRecordsAreTakenOut()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var core = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container;
        var analytics = (AnalyticsSystem)core.Resolve<IAnalyticsSystem>();
        var sent = new List<BaseCustomEvent>();
        analytics.AddSubscriber<DownloadStartedAnalyticsEvent>(sent.Add, consentOnly: false);
        analytics.AddSubscriber<DownloadEndedAnalyticsEvent>(sent.Add, consentOnly: false);
        var states = world.Project.Resolve<WebRequestProcessStatesQueue>();
        var queue = world.Project.Resolve<WebRequestSystem>().CreateQueue(retryCount: 1, requestTimeout: 0);
        // 135 characters long, so the start event's url can only match if it was cut to the last
        // 100.
        var url = "http://content/" + new string('x', 120);
        var process = queue.PushWebRequest(() => new SlowTransfer(url, world.Host.Engine.Time.Elapsed + 2.5), 4000);

        world.Host.RunUntil(() => process.IsCompleted, 400, 1 / 50.0);

        Assert.Equal(["ce_file_download_start", "ce_file_download_end"], sent.Select(e => e.EventName));
        var (start, end) = (sent[0].Parameters, sent[1].Parameters);
        Assert.Equal(4000, start["file_size"]);
        Assert.Equal(url[^100..], start["url"]);
        Assert.Equal(start["file_download_id"], end["file_download_id"]);
        Assert.Equal(1234, end["file_size"]);
        Assert.Equal(200, end["status_code"]);
        // The transfer lasts 2.5 s and its end is seen on a frame, so one 20 ms frame of lateness
        // is allowed.
        Assert.InRange((int)end["file_download_time"], 2500, 2520);
        Assert.Equal(0, states.Count);
        queue.Dispose();
    }

    /// <summary>Ends successfully, 1234 bytes in, once the game time reaches its end.</summary>
    private sealed class SlowTransfer(string url, double endsAt) : IWebTransfer
    {
        public string Url { get; } = url;

        /// <summary>
        /// Needs a running engine: the clock is read through the static Running, which is null
        /// without one.
        /// </summary>
        public bool IsDone => Halvern.Engine.Engine.Running!.Time.Elapsed >= endsAt;

        public long BytesReceived => IsDone ? 1234 : 0;

        public string? Error => null;

        public int Status => IsDone ? 200 : 0;

        public bool IsSuccess => IsDone;

        public void Abort()
        {
        }
    }
}
