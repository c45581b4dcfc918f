/*
 * Checks the lists that exclude events by name for a given service: first the matching rules on a
 * container built in memory, then the list loaded from the repository's content. A lookup combines
 * the service type of an item with the rule and keys of its check items.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Testing;
using Halvern.App;
using Halvern.Testing;
using static Halvern.Analytics.Core.ExceptedEventListContainer;

namespace Halvern.Game.Tests.analytics.core;

public class ExceptedEventListContainerTests
{
    /// <summary>
    /// The direction differs between the rules. Prefix and Suffix look for the event name at the
    /// start or end of the key, so key "ce_level" excludes "ce_lev" but not "ce_level_started";
    /// Default looks for the key inside the event name.
    /// </summary>
    [Theory]
    [InlineData(CheckTypes.Prefix, "ce_level", "ce_lev", true)]          // the name is a prefix of the key
    [InlineData(CheckTypes.Prefix, "ce_level", "ce_level_started", false)] // the name only begins with the key
    [InlineData(CheckTypes.Suffix, "ce_level_started", "started", true)]
    [InlineData(CheckTypes.Suffix, "started", "ce_level_started", false)]
    [InlineData(CheckTypes.Default, "level", "ce_level_started", true)]  // the name contains the key
    [InlineData(CheckTypes.Default, "level", "ce_Level", false)]         // ordinal
    [InlineData((CheckTypes)7, "ce", "ce", false)]                       // an unknown rule matches nothing
    public void EachRuleExcludesTheNamesItDescribes(CheckTypes check, string key, string eventName, bool excluded)
    {
        var container = new ExceptedEventListContainer();
        var item = new Item { EnvironmentedEventType = EnvironmentedEventTypes.F };
        item.CheckItems.Add(new CheckItem { CheckType = check, Keys = { key } });
        container.Data.Add(item);

        Assert.Equal(excluded, container.CheckExcepted(eventName, EnvironmentedEventTypes.F));
        // The item is filed under F, so the same name asked for AF is not excluded even where the
        // rule matches.
        Assert.False(container.CheckExcepted(eventName, EnvironmentedEventTypes.AF));   // another service's list
    }

    [Fact]
    public void TheShippedListLoadsFromContentAndStartsEmpty()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);

        var list = host.Engine.Assets.Load<ExceptedEventListContainer>(DefinitionId);

        // Checked apart from emptiness, so a definition that fails to load is not mistaken for an
        // empty list.
        Assert.NotNull(list);
        Assert.Empty(list.Data);
    }
}
