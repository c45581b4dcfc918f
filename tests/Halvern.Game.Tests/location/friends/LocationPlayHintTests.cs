using Halvern.Game.Tests.location.actors;
using Halvern.Location;
using Halvern.Location.Friends;

namespace Halvern.Game.Tests.location.friends;

/// <summary>The hand over the shipped location's Play button.</summary>
public sealed class LocationPlayHintTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-playhint-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Before the first level is won the hand shows on arrival, taps once and hides; once a level of the main pack is
    /// won it no longer shows.
    /// </summary>
    [Fact]
    public void TheHandTapsPlayOnceAtTheFirstLevelOnly()
    {
        using var arrival = LocationCutsceneActorsTests.Start(_data);
        HandTapAnimation Hand() => arrival.Location.Roots.Single(r => r.Name == "Main").Transform
            .FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play/" + LocationPlayHint.Name + "/" + LocationPlayHint.HandName))!.Owner.Get<HandTapAnimation>()!;
        arrival.Step(2);
        Assert.True(Hand().IsPlaying);
        // The start-up road's black tint covers the location's first frames, so the hand may be past its appearing.
        Assert.Contains(Hand().ActiveAnimation, new[] { Hand().ShowAnimation, Hand().TapAnimation });
        arrival.RunUntil(() => !Hand().IsPlaying, 900);
        Assert.False(Hand().Owner.IsOn);

        arrival.ArriveAt(1);
        arrival.Step(30);
        Assert.False(Hand().IsPlaying || Hand().Owner.IsOn);
    }
}
