/*
 * Checks the shipped content itself rather than invented test events: each test starts a headless
 * host on the repository's content root, registers the game with its engine and loads definitions
 * by id. One test finds its definitions by scanning the JSON under defs, so a newly added rewards
 * popup is covered without editing the test. The other two start from a named progression and
 * follow its rewards presenter to the presenters container, the popup scenes and the header text.
 */
using System.Text.Json;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Testing;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>The shipped event presenters: the flags that keep a reward from being paid twice, and the festival's rewards presenter.</summary>
public class PresenterContentTests
{
    /// <summary>
    /// The caller owns the host and disposes it; the tests do so with a using declaration.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        return host;
    }

    /// <summary>The ids of the shipped definitions of <paramref name="type"/>.</summary>
    private static IEnumerable<string> DefinitionsOf(string type)
    {
        var defs = Path.Combine(RepoContent.Root, "defs");
        foreach (var file in Directory.GetFiles(defs, "*.json", SearchOption.AllDirectories))
        {
            // Parsed anew for each file and disposed when the iteration moves on; the yielded id
            // is a separate string and outlives it.
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            // The kind is tested first because TryGetProperty throws on a root that is an array or
            // a plain value. The type name must match exactly.
            if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("$type", out var t) && t.GetString() == type)
            {
                // Turns a file path into the id that Load takes:
                // defs/events/LevelRace/LevelRaceProgression.json gives
                // events/LevelRace/LevelRaceProgression, with forward slashes on Windows too.
                yield return Path.GetRelativePath(defs, file)[..^".json".Length].Replace('\\', '/');
            }
        }
    }

    [Fact]
    public void EveryShippedRewardsPopupPresenterIsSynchronisedAndOneThatPaysARecordRemovesIt()
    {
        using var host = Start();
        foreach (var id in DefinitionsOf("TLEPresenterRewardsPopup"))
        {
            var presenter = host.Engine.Assets.Load<TLEPresenterRewardsPopup>(id);
            Assert.NotNull(presenter);
            Assert.True(presenter.UsePresentationSynchronization, id + " does not save whether its presentation finished");
            // Without a pack of its own the presenter pays from a record, so it must check for
            // that record; one with a ProductPack is exempt.
            if (presenter.ProductPack is null) Assert.True(presenter.CheckForRecord, id + " pays a record's reward and leaves the record queued");
        }
    }

    [Fact]
    public void TheFestivalsRewardsPresenterIsRegisteredAndShowsItsStripPopup()
    {
        using var host = Start();
        var progression = host.Engine.Assets.Load<TLEProgression>("events/StarFestival/StarFestivalProgression")!;
        // IsType accepts this exact class only; a derived presenter fails.
        var rewards = Assert.IsType<TLEPresenterProgressionRewardsPopup>(progression.RewardsPresenter);
        Assert.Contains(rewards, host.Engine.Assets.Load<TLEProgressionPresentersContainer>("events/PresentersContainer")!.Presenters);
        Assert.Equal(StarFestivalPopupScene.Path, rewards.Popup?.AssetPath);
        Assert.Equal(Halvern.Popups.RewardsPopupScene.Path, rewards.RewardsPopup?.AssetPath);
        Assert.True(host.Engine.Scenes.IsRegistered(StarFestivalPopupScene.Path));
        Assert.Equal(StarFestivalPopupScene.HeaderKey, rewards.HeaderText);
    }

    /// <summary>The level race gives each reached stage's pack through the general rewards popup under its own header, in both languages.</summary>
    [Fact]
    public void TheLevelRacesRewardsPresenterIsRegisteredWithALocalisedHeader()
    {
        using var host = Start();
        var progression = host.Engine.Assets.Load<TLEProgression>("events/LevelRace/LevelRaceProgression")!;
        var rewards = Assert.IsType<TLEPresenterSimpleRewardsPopup>(progression.RewardsPresenter);
        Assert.Contains(rewards, host.Engine.Assets.Load<TLEProgressionPresentersContainer>("events/PresentersContainer")!.Presenters);
        Assert.Equal(Halvern.Popups.RewardsPopupScene.Path, rewards.RewardsPopup?.AssetPath);
        foreach (var language in new[] { "en", "de" })
        {
            using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "bundles", "localization", language + ".json")));
            // The header text is used as a key into the language table; a missing key, a null or
            // an empty string fails.
            Assert.True(table.RootElement.TryGetProperty(rewards.RewardsPopupHeaderText, out var header) && header.GetString() is { Length: > 0 },
                rewards.RewardsPopupHeaderText + " has no " + language + " text");
        }
    }
}
