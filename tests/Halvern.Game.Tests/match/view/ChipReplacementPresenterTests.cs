using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// Replacements on the match scene's board with the shipped chip views: the bonus replacement holds the field until
/// "ReplacingByBonus" is left, and a plain replacement hides the old view without leaving a hold behind.
/// </summary>
public class ChipReplacementPresenterTests
{
    private const int X = 4, Y = 4;

    private static bool Impacting(CellComponent cell) => cell.IsProcessOngoing(CellProcessType.Impacting);

    [Fact]
    public void ABonusReplacementHoldsTheFieldUntilReplacingByBonusIsLeft()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(X, Y);
        var old = cell.Chip!;
        var oldView = world.View(X, Y);
        var replacing = oldView.Get<ChipBonusReplacementPresenter>()!;
        var bonus = world.NewViewedChip("redbonus");
        var bonusView = bonus.Presenter!;

        cell.ForceReplaceChip(bonus, world.ImpactType("ChipBonusReplace"));

        // The replacement took the impact over before the presenter: one hold, released by the state exit only.
        Assert.True(replacing.HoldsImpactEnd);
        Assert.False(oldView.HoldsImpactEnd);
        world.StepUntilState(oldView, "ReplacingByBonus");
        Assert.False(replacing.IsStable);
        Assert.False(world.Stabilization.IsFieldStable);
        Assert.True(Impacting(cell));
        Assert.Same(old, cell.Chip);
        Assert.Equal("BonusReplace", bonusView.State());

        world.Host.RunUntil(() => !replacing.HoldsImpactEnd, maxFrames: 60);
        Assert.False(replacing.HoldsImpactEnd);
        Assert.False(Impacting(cell));
        Assert.Same(bonus, cell.Chip);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 60);
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.NotEqual("BonusReplace", bonusView.State());
    }

    [Fact]
    public void APlainReplacementHidesTheHitViewAndReleasesTheHoldsOfItsPresenter()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(X, Y);
        var view = world.View(X, Y);
        // The view holds the end of a hit on its chip's container (the outer chip's presenter hands it over).
        view.ContainerImpactTrigger = "OnPing";
        var outerEnded = false;
        var outerEnd = new Halvern.Global.Utils.Invocation.DeferredInvocation(() => outerEnded = true).Start();
        view.OnContainerImpacting(outerEnd);
        outerEnd.Unlock();
        Assert.True(view.HoldsContainerImpactEnd);
        var bonus = world.NewViewedChip("redbonus");
        // As a special match does: the bonus view's replacement presenter handles the flown chip's replacement, while
        // the special match still holds the hit chip's impact end.
        var chip = cell.Chip!;
        var holder = new LateHolder();
        chip.AddImpactController(holder);
        chip.AddImpactController(bonus.Presenter!.Get<IImmediateReplacementPresenter>()!);

        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("ChipReplace")).Perform();

        Assert.False(view.Owner.IsOn);
        // Kept, the hold would wait for a state exit that a hidden view never plays, for as long as its chip lives.
        Assert.False(view.HoldsContainerImpactEnd);
        Assert.True(outerEnded);
        holder.Lock!.Unlock();
        world.Host.Step(3, 1 / 60.0);
        Assert.False(Impacting(cell));
    }

    public static TheoryData<string, string, string> ReplacingNotifications => new()
    {
        // chip kind told it replaces, with which type, the state its view plays
        { "red", "ChipBonusReplace", "BonusReplace" },
        { "red", "DerivedBonusReplace", "Idle" },
        { "redbonus", "ChipReplace", "Appear" },
        { "redbonus", "DerivedReplace", "Appear" },
        { "redbonus", "Match", "Idle" },
    };

    /// <summary>The bonus replacement takes its type exactly; the plain one also takes the types derived from its type.</summary>
    [Theory]
    [MemberData(nameof(ReplacingNotifications))]
    public void AReplacingChipPlaysItsReplaceAnimationOnlyForItsTypes(string kind, string type, string expectedState)
    {
        using var world = OpenWithDerivedTypes(out var types);
        var chip = world.NewViewedChip(kind);
        world.Host.Step();
        Assert.Equal("Idle", chip.Presenter!.State());

        chip.HandleChipReplacing(types[type]);
        world.Host.Step();

        Assert.Equal(expectedState, chip.Presenter!.State());
    }

    [Theory]
    [InlineData("ChipBonusReplace", "ReplacingByBonus")]
    [InlineData("DerivedBonusReplace", "Consuming")]
    public void OnlyAnImpactOfExactlyTheBonusTypeIsTakenOverByTheBonusReplacement(string type, string expectedState)
    {
        using var world = OpenWithDerivedTypes(out var types);
        var cell = world.Cell(X, Y);
        var view = world.View(X, Y);
        // The chip takes the type (as a forced replacement makes it), its health too.
        cell.Chip!.AddImpactType(types[type]);
        cell.Chip.HealthController.ImpactTypes.Add(types[type]);

        world.Impacts.ScheduleImpact(cell, -1, types[type]).Perform();

        world.StepUntilState(view, expectedState);
        Assert.Equal(type == "ChipBonusReplace", view.Get<ChipBonusReplacementPresenter>()!.HoldsImpactEnd);
    }

    /// <summary>The match scene with two more impact types numbered with the others: one under each replacement type.</summary>
    private static BoardWorld OpenWithDerivedTypes(out Dictionary<string, ImpactType> types)
    {
        var host = BoardWorld.CreateHost();
        var assets = host.Engine.Assets;
        ImpactType Load(string name) => assets.Load<ImpactType>("match/impacts/" + name)!;
        var found = new Dictionary<string, ImpactType>
        {
            ["ChipReplace"] = Load("ChipReplace"),
            ["ChipBonusReplace"] = Load("ChipBonusReplace"),
            ["Match"] = Load("Match"),
        };
        found["DerivedReplace"] = new ImpactType("DerivedReplace", found["ChipReplace"]);
        found["DerivedBonusReplace"] = new ImpactType("DerivedBonusReplace", found["ChipBonusReplace"]);
        types = found;
        return ChipViewWorld.Open(host: host, extend: b =>
        {
            var system = b.Scene.Roots.Select(r => r.FindBelow<ImpactTypeSystem>(includeOff: true)).First(s => s is not null)!;
            system.Assets = [.. system.Assets, found["DerivedReplace"], found["DerivedBonusReplace"]];
        });
    }

    /// <summary>A holder of the impact end of higher priority than the replacement, that lets the others run.</summary>
    private sealed class LateHolder : IImpactController
    {
        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? Lock;

        public ImpactPriority GetPriority() => ImpactPriority.SpecialMatch;

        public void Cancel()
        {
        }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle impactEndHandle, ref bool isModal) =>
            Lock = impactEndHandle.Lock();

        public void OnChipDisposed(ChipComponent chip)
        {
        }
    }
}
