using Halvern.Game.Tests.location.loadingsequences;

namespace Halvern.Game.Tests.match.levels;

/// <summary>
/// The main pack's saved progress read by a restart of the game on the same data folder after a content update added
/// levels to the pack.
/// </summary>
public class GrownLevelPackTests : IDisposable
{
    private static readonly string[] OldPack = ["bonus9x9", "goalchips9x9", "variative9x9"];
    private static readonly string[] GrownPack = [.. OldPack, "holes9x9", "plain9x9"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-grown-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A player on the old pack's third level is still on it; one who had finished the old pack starts the first new
    /// level, not the one after it.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "match/levels/variative9x9")]
    [InlineData(3, 3, "match/levels/holes9x9")]
    public void AfterLevelsWereAddedThePlayerResumesOnTheirLevelOrTheFirstNewOne(int savedIndex, int expected, string level)
    {
        using (var first = RoundTripWorld.Start(_data, mainLevels: OldPack))
        {
            for (var i = 1; i <= savedIndex; i++) first.MainPack.SetCurrentLevelIndex(i);
            Assert.Equal(savedIndex == OldPack.Length, first.MainPack.IsCompleted);
            first.World.Save();
        }

        using var second = RoundTripWorld.Start(_data, mainLevels: GrownPack);

        Assert.Equal(expected, second.MainPack.CurrentIndex);
        Assert.Equal(level, second.MainPack.CurrentLevelInfo?.Reference?.Address);
        Assert.Equal($"main_Level{expected + 1}", second.MainPack.CurrentLevelInfo?.Id);
    }
}
