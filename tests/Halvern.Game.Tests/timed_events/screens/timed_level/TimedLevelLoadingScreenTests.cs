using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;
using Halvern.SceneLoading;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>The timed-level event's loading screen on the real way into a level from the location placeholder.</summary>
public class TimedLevelLoadingScreenTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-timed-loading-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The event's pack opens its levels behind the event's screen; a level of a pack so listed shows that screen, whose
    /// loading skin asks for the running load on the loading channel and writes its progress ("N %") frame by frame,
    /// the last text written before the screen goes being the load's progress then.
    /// </summary>
    [Fact]
    public void TheEventsLevelsLoadBehindItsScreenWhoseSkinFollowsTheLoad()
    {
        using var world = RoundTripWorld.Start(_data);
        var timed = world.Host.Engine.Assets.Load<LevelPack>(TimedLevelSceneObjects.PackId)!;
        Assert.Equal(LoadingSystem.LoadingScreenType.ZuvirazIvaza, world.ToMatch.Pair.Choose(timed, LoadingSystem.LoadingScreenType.Match3));
        world.ToMatch.Pair.Add(world.MainPack.LevelPack!, LoadingSystem.LoadingScreenType.ZuvirazIvaza);
        var types = new List<LoadingSystem.LoadingScreenType>();
        world.Loading.LoadingStarting += (_, _, type, _, _, _) => types.Add(type);

        world.ToMatch.LoadM3();
        var process = world.ToMatch.ProcessLast!;
        var texts = new List<string>();
        LoadingSkin? skin = null;
        world.Host.RunUntil(() =>
        {
            skin ??= world.Host.Engine.Scenes.FindFirst<LoadingSkin>();
            if (skin is { IsDestroyed: false, TextProgress: { } label } && (texts.Count == 0 || texts[^1] != label.Text)) texts.Add(label.Text);
            return process.IsCompleted;
        }, 2000);

        Assert.Equal(LoadingSystem.LoadingScreenType.ZuvirazIvaza, types[0]);
        Assert.NotNull(skin);
        Assert.True(texts.Count >= 2, string.Join(", ", texts));
        Assert.All(texts, t => Assert.Matches(@"^\d{1,3} %$", t));
        var numbers = texts.Select(t => int.Parse(t[..^2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        Assert.True(numbers[^1] > numbers[0]);
    }
}
