using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.match.view.parts;

/// <summary>
/// The multi-part view of the sample crate on the shipped level (planks in groups 1–3, straps in 2–3, the lid in 3):
/// which parts a health change hides and shows, and how long the chip view is held.
/// </summary>
public class PartsPresenterTests
{
    private const string All = "PlankTop PlankBottom StrapLeft StrapRight Lid";

    public static TheoryData<int, string, string> Falls => new()
    {
        { -1, "PlankTop PlankBottom StrapLeft StrapRight", "Lid" },
        { -2, "PlankTop PlankBottom", "Lid StrapLeft StrapRight" },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void AFallHidesThePartsOnlyInHigherGroupsThroughTheirConsumptionAnimationAndBurstsOnce(int hit, string stays, string goes)
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        Assert.Equal(All, view.Shown());

        world.Hit(hit);

        foreach (var name in goes.Split(' ')) Assert.StartsWith("consume_", view.Part(name).Playing());
        foreach (var name in stays.Split(' ')) Assert.StartsWith("impact_", view.Part(name).Playing());
        Assert.Equal(goes.Split(' ').Length, view.Parts().HealthChangedAnimationCounter);
        world.Host.RunUntil(() => view.Shown() == stays, maxFrames: 90);
        Assert.Equal(stays, view.Shown());
        Assert.Equal(1, world.Splinters()); // the hide effect of the group shown last only
        Assert.Equal(0, view.Parts().HealthChangedAnimationCounter);
    }

    public static TheoryData<string, string, int> Updates => new()
    {
        // What happens, the parts shown after it, the bursts it makes.
        { "rise from 1 to 3", All, 0 },
        { "update to the health shown", All, 1 },
        { "fall with the top group not hiding", "PlankTop PlankBottom StrapLeft StrapRight Lid", 0 },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void ARiseShowsTheNewGroupAndASameHealthUpdateOrAnUnhandledGroupHidesNothing(string update, string shown, int bursts)
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        var chip = world.Cell(CrateWorld.X, CrateWorld.Y).Chip!;
        switch (update)
        {
            case "rise from 1 to 3":
                world.Hit(-2);
                world.Host.RunUntil(() => view.Shown() == "PlankTop PlankBottom", maxFrames: 90);
                world.Host.RunUntil(() => world.Splinters() == 0, maxFrames: 120);
                chip.HealthController.Value = 3; // outside an impact: shown at once
                break;
            case "update to the health shown":
                view.Parts().UpdateHealthChangedState(3);
                break;
            default:
                view.Parts().Groups[3].HandleHide = false;
                world.Hit(-1);
                break;
        }

        Assert.Equal(shown, view.Shown());
        Assert.Equal(0, view.Parts().HealthChangedAnimationCounter);
        Assert.Equal(bursts, world.Splinters());
    }

    [Fact]
    public void AHealthWithoutAGroupIsLoggedAndChangesNothing()
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        world.Host.Log.Expect(LogLevel.Error, "There is no enough views for health value 4 in ChipView_crate");

        view.Parts().UpdateHealthChangedState(4);

        Assert.Equal(3, view.Parts().LastHealth);
        Assert.Equal(All, view.Shown());
        var error = Assert.Throws<ArgumentException>(() => view.Parts().FindMinHealthForPart(view.Owner));
        Assert.Equal("part", error.ParamName);
        Assert.StartsWith("Part " + view.Owner.Name + " doesn't belong to any group", error.Message);
    }

    public static TheoryData<string> Consumptions => new() { "every part animates", "the lid cannot animate" };

    /// <summary>
    /// The crate's last hit consumes it: all five parts fall away and the chip is disposed at once, so its view is asked
    /// to go while they animate. The view goes only after the last consumption animation, also when one part's
    /// animation could not start (that part counted finished once, not twice, or the hold would end one part early).
    /// </summary>
    [Theory]
    [MemberData(nameof(Consumptions))]
    public void TheViewIsDisposedOnlyAfterItsLastHideAnimation(string consumption)
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        if (consumption != "every part animates")
        {
            var lid = view.Part("Lid").Get<RigPlayer>()!;
            lid.Clear();
        }

        var presenter = view.Parts();
        var parts = view.Owner.Transform.FindPath("Parts")!.Owner.Descendants(includeOff: true).Skip(1).ToList();
        var disposed = false;
        var consumingAtDisposal = "";
        view.Get<DisposeNotifier>()!.Disposing += _ =>
        {
            disposed = true;
            consumingAtDisposal = string.Join(" ", parts.Where(p => p.Get<RigPlayer>()!.Tracks?.Current(0) is { IsDone: false } e && e.Animation.Name.StartsWith("consume_")).Select(p => p.Name));
        };

        world.Hit(-3);

        Assert.Equal(consumption == "every part animates" ? 5 : 4, presenter.HealthChangedAnimationCounter);
        Assert.True(presenter.HoldsViewDestruction);
        Assert.Null(world.Cell(CrateWorld.X, CrateWorld.Y).Chip);
        Assert.False(disposed);
        world.Host.RunUntil(() => disposed, maxFrames: 90);
        Assert.True(disposed, "the view was never disposed");
        Assert.Equal("", consumingAtDisposal);
        Assert.Equal(0, presenter.HealthChangedAnimationCounter);
        Assert.False(presenter.HoldsViewDestruction);
    }
}
