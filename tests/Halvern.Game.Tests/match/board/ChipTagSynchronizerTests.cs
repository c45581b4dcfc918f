/*
 * Checks how chip tags are saved by name and found again through a container. Tags builds a
 * container with two known tags, and each test runs a synchronizer over it in one direction: a set
 * into a node, a list of names into a set, or a single name into a tag. Reading looks names up in
 * the container, so a tag missing there can't be restored.
 */
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.match.board;

public class ChipTagSynchronizerTests
{
    private static (ChipTagContainer Container, ChipTag Red, ChipTag Blue) Tags()
    {
        var red = new ChipTag("Red");
        var blue = new ChipTag("Blue");
        var container = new ChipTagContainer();
        container.Assets.AddRange([red, blue]);
        return (container, red, blue);
    }

    [Fact]
    public void AHashSetIsSavedAsTheListOfItsTagNames()
    {
        var (container, red, blue) = Tags();
        var set = new ChipTagsHashSet { red, blue };
        var node = (DictionaryNode)new ChipTagsHashSetSynchronizer(container).Serialize(set);
        var list = node.GetList("ChipTags");
        Assert.Equal(["Red", "Blue"], Enumerable.Range(0, list.Count).Select(list.GetString).ToArray());
    }

    [Fact]
    public void ANameGivenTwiceReadsAsOneMember()
    {
        var (container, red, _) = Tags();
        var node = new DictionaryNode();
        var list = node.SetList("ChipTags");
        list.AddString("Red");
        // A repeated name is legal input: the set keeps one Red instead of failing.
        list.AddString("Red");
        var set = new ChipTagsHashSetSynchronizer(container).Deserialize(node);
        Assert.Equal([red], set.ToArray());
    }

    [Fact]
    public void AnUnknownNameFailsWithTheTagsName()
    {
        var (container, _, _) = Tags();
        var error = Assert.Throws<InvalidOperationException>(() => new ChipTagSynchronizer(container).Deserialize(new ValueNode<string>("Pink")));
        Assert.Equal("Can't deserialize ChipTagSet. Didn't find chip tag 'Pink'.", error.Message);
    }
}
