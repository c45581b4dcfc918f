using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.SpecialChips.Penata;
using Halvern.Match.View;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.pinata;

/// <summary>
/// The showcase level's pinata at (7, 6) names the level's special rule 0 (a bomb, stage generators); the level's
/// special rule 1 (a horizontal line clearer) answers the pinata stage.
/// </summary>
public sealed class PinataTests
{
    private static readonly (int X, int Y) Pinata = (7, 6);

    private static BoardWorld OpenReal(string? rules = null, bool withViews = false, HeadlessHost? host = null, Func<string, string>? edit = null)
    {
        host ??= BoardWorld.CreateHost();
        var layout = File.ReadAllText(Path.Combine(Halvern.Testing.RepoContent.Root, "levels", Showcase + ".json"));
        if (rules is not null) layout = layout.Replace("\"rules\": [0]", "\"rules\": " + rules, StringComparison.Ordinal);
        if (edit is not null) layout = edit(layout);
        var world = BoardWorld.Open(new Level("pinata", layout, 1), host, realGeneration: true, withViews: withViews);
        world.Host.Step(2, Frame);
        return world;
    }

    private static PenataChipComponent PinataOf(BoardWorld world) => At<PenataChipComponent>(world, Pinata);

    [Theory]
    // the pinata's own rules, the inner chip's kind
    [InlineData("[0]", "Chip_bomb")]
    [InlineData("[]", "Chip_linehorizontal")]
    public void APinataWithItsOwnRulesUsesOnlyThoseElseThePinataStageRules(string rules, string inner)
    {
        using var world = OpenReal(rules);
        Assert.Equal(inner, PinataOf(world).Chip!.Child?.Owner.Name);
    }

    [Fact]
    public void APinataThatHoldsAnInnerChipGetsNoOtherOne()
    {
        using var world = OpenReal();
        var pinata = PinataOf(world);
        var inner = pinata.Chip!.Child;

        pinata.GenerateInternalChip();

        Assert.Same(inner, pinata.Chip.Child);
        Assert.Null(inner!.Child);
    }

    /// <summary>
    /// The pinata's rule makes a box, whose slot takes a chip on generation: the box's content is asked for at once,
    /// from the rules answering the container-content stage (the level's colours, when they answer it too; else none).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInnerChipThatHoldsAChipOnGenerationIsFilledAtOnce(bool colourRuleFillsContainers)
    {
        using var world = OpenReal(edit: layout =>
        {
            // Special rule 0 (the pinata's) makes boxes (origin 30) instead of bombs.
            layout = layout.Replace("{\"OriginId\": 42, \"Value\": 1}", "{\"OriginId\": 30, \"Value\": 1}", StringComparison.Ordinal);
            // The colours' rule: field initialisation and generators, and with the flag container content too.
            return colourRuleFillsContainers ? layout.Replace("{\"Stage\": 3,", "{\"Stage\": 11,", StringComparison.Ordinal) : layout;
        });
        // The field's first fill fills every empty slot itself: the pinata's own request is seen on a later generation.
        var pinata = PinataOf(world);
        pinata.Chip!.Child!.DestroyChip(isSilently: true);
        Assert.Null(pinata.Chip.Child);

        pinata.GenerateInternalChip();

        var box = pinata.Chip.Child;
        Assert.Equal("Chip_box", box?.Owner.Name);
        Assert.True(box!.ChildContainer!.ContainsChipOnGeneration);
        if (colourRuleFillsContainers) Assert.NotNull(box.Child?.Tags.GetFirst(false, false));
        else Assert.Null(box.Child);
    }

    [Fact]
    public void ARuleIndexOutsideTheLevelsSpecialRulesIsLoggedAndTheValidOnesAreKept()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Level 'pinata': pinata 'Chip_pinata' names the special rule 7, which the level's 2 special rules do not hold; it is dropped");
        using var world = OpenReal("[7, 0]", host: host);
        Assert.Equal("Chip_bomb", PinataOf(world).Chip!.Child?.Owner.Name);
    }

    [Fact]
    public void EveryImpactPutsTheInnerChipsViewBackAtThePinataAndCountsItsStrength()
    {
        using var world = OpenReal(withViews: true);
        var pinata = PinataOf(world);
        var inner = pinata.Chip!.Child!;
        inner.Presenter!.Transform.Position += new System.Numerics.Vector3(3f, 0f, 0f);

        Hit(world, Pinata);

        Assert.Equal(pinata.Chip.Transform.Position, inner.Presenter!.Transform.Position);
        Assert.Equal(1, pinata.ImpactCounter);
        Assert.Equal(1, pinata.Chip.Health);
    }

    [Fact]
    public void AnInnerChipWithoutAViewIsLogged()
    {
        using var world = OpenReal(withViews: true);
        var pinata = PinataOf(world);
        var inner = pinata.Chip!.Child!;
        var view = inner.DetachView();
        world.Instantiator.DisposeGameObject(view!.Owner);
        world.Host.Log.Expect(LogLevel.Error, $"Chip Chip_bomb that is child of Chip_pinata at ({Pinata.X}, {Pinata.Y}) doesn't have presenter");

        Hit(world, Pinata);
    }

    [Fact]
    public void TheLastHitReleasesTheInnerChipIntoTheCell()
    {
        using var world = OpenReal();
        var pinata = PinataOf(world);
        var inner = pinata.Chip!.Child!;

        Hit(world, Pinata);
        Hit(world, Pinata);

        Assert.Same(inner, world.Cell(Pinata.X, Pinata.Y).Chip);
    }
}
