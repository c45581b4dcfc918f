using Brookvane.Bank;
using Brookvane.Modules.Bank;
using Halvern.Bank;
using Halvern.Engine.Assets;

namespace Halvern.Game.Tests.store.bank;

/// <summary>
/// The shipped layouts as content loads them: every pair names a pack and a template that has a size (a template
/// without one is skipped silently at run time, so only this keeps the content honest), and every pack the
/// out-of-moves bank shows has a picture that exists.
/// </summary>
public class ShippedBankLayoutsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-banklayouts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(BankPackTemplates.CompactLayoutId, 8)]
    [InlineData(BankPackTemplates.ExpandedLayoutId, 16)]
    [InlineData(OutOfMovesBank.LayoutId, 3)]
    public void EveryPairOfAShippedLayoutNamesAPackAndASizedTemplate(string layoutId, int fullSquare)
    {
        using var world = BankWorld.Create(_data);
        var layout = world.Layout(layoutId);

        Assert.Equal(fullSquare, layout.FullSquare);
        Assert.NotEmpty(layout.PacksMapping);
        foreach (var pair in layout.PacksMapping)
        {
            Assert.NotNull(pair.Key);
            Assert.True(pair.Value?.Get<BankPackSquareProvider>() is not null, $"{layoutId}: {pair.Key.Id} has no sized template");
        }
    }

    [Fact]
    public void EveryOutOfMovesPackHasAPictureOfItsOwn()
    {
        using var world = BankWorld.Create(_data);
        var assets = world.Host.Engine.Assets;
        var layout = world.Layout(OutOfMovesBank.LayoutId);
        var table = assets.Load<ProductPackPictureTable>(OutOfMovesBank.PicturesId)!;

        var pictures = layout.PacksMapping.Select(pair => table.Pictures.Single(p => p.Key?.Id == pair.Key.Id).Value).ToList();

        Assert.All(pictures, id => Assert.NotNull(assets.Load<Sprite>(id)));
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        var template = world.Host.Engine.Templates.Get(OutOfMovesBank.PackId);
        Assert.All(layout.PacksMapping, pair => Assert.Same(template, pair.Value));
    }
}
