using Halvern.Engine.Assets;
using Halvern.Game.Tests.economy;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

/// <summary>
/// The worlds booted on the repository's content read it through the process's one shared store; a world on an edited
/// copy reads its own folder from the disk, and its edits show.
/// </summary>
public sealed class RepositoryContentFilesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void WorldsOnTheRepositorysContentShareOneStoreAndAnEditedCopyHasItsOwn()
    {
        using (var first = EconomyWorld.Create(Path.Combine(_folder, "first")))
        using (var second = EconomyWorld.Create(Path.Combine(_folder, "second")))
        {
            Assert.True(first.Host.Engine.Assets.Content.IsShared);
            Assert.Same(ContentFiles.Shared(RepoContent.Root), first.Host.Engine.Assets.Content);
            Assert.Same(first.Host.Engine.Assets.Content, second.Host.Engine.Assets.Content);
            // The definitions carry the game's state: each world makes its own from the shared files.
            Assert.NotSame(first.Money, second.Money);
            var count = second.Money.Count;
            first.Money.Receive(25, Halvern.Inventory.ReceivingType.Earned, Halvern.Framework.GamePlace.Location);
            Assert.Equal(count, second.Money.Count);
        }

        using var edited = EconomyWorld.Create(Path.Combine(_folder, "edited"), editContent: root => EconomyWorld.AddItem(root, "TestEnergy",
            """{ "$type": "CountedItem", "_id": "TestEnergy", "_startCount": 4, "_maxCount": 5, "_isLockedInitially": false }"""));
        Assert.False(edited.Host.Engine.Assets.Content.IsShared);
        Assert.Equal(4, edited.Item("TestEnergy").Count);
    }
}
