/*
 * Checks the hat and ball templates and how the match copes with bad hat data. The first test only
 * reads templates. The other two break the data inside their own world, a template field or a
 * replacement entry, and then ask the combination system what it makes of the chips. An expected
 * log entry has to be announced before the step that writes it, so each Expect call comes ahead of
 * the landing or the load.
 */
using Halvern.Engine.Logging;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.bonuses.magic_hat.HatWorld;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The shipped hat and ball content, and what the game does with a broken hat or replacement entry.</summary>
public class MagicHatContentTests
{
    [Theory]
    [InlineData(MagicHatTemplates.HatKind)]
    [InlineData(MagicHatTemplates.BallKind)]
    public void EveryHatThatDeclaresADoubleActivationHasADoubleHatTemplateConsumingWithThatType(string kind)
    {
        // The one-cell board plays no part in the checks; the world is opened for its engine's
        // templates.
        using var world = BonusWorld.Open(["R"]);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var hat = template.Get<MagicHatComponent>()!;
        Assert.NotNull(hat.ImpactType);
        Assert.NotNull(hat.ActivationImpact);
        Assert.NotNull(hat.ChipReplaceImpact);
        Assert.Equal(MagicHatTemplates.Colours.Length, hat.ConsumptionTags.Count);
        // Every colour has its own target and activation types, each a kind of the default.
        Assert.All(hat.ConsumptionTags, tag =>
        {
            // A colour for which the lookup gave null would throw here, since the exclamation mark
            // only quiets the compiler.
            Assert.True(hat.SpecialImpactTypes.FindImpactType(tag, null)!.IsChildOf(hat.ImpactType!), tag.Name);
            Assert.True(hat.SpecialActivationImpacts.FindImpactType(tag, null)!.IsChildOf(hat.ActivationImpact!), tag.Name);
        });
        // A hat without a double activation type must have no double-hat template either, so the
        // two fields are set together or not at all.
        if (hat.DoubleMagicHatActivationImpactType is null)
        {
            Assert.Null(hat.DoubleHatPrefab);
            return;
        }

        var doubleHat = hat.DoubleHatPrefab?.Get<DoubleHatController>();
        Assert.True(doubleHat is not null, $"the hat '{template.Name}' has no double-hat template");
        // Compares by reference: both sides must hold the same impact type object, and an equal
        // name would not do.
        Assert.True(ReferenceEquals(doubleHat.ActivationImpactType, hat.DoubleMagicHatActivationImpactType),
            $"the hat '{template.Name}' ignores '{hat.DoubleMagicHatActivationImpactType.Name}' but its double hat consumes with '{doubleHat.ActivationImpactType?.Name}'");
    }

    [Fact]
    public void AHatWhoseDoubleTypeDiffersFromItsTemplatesLogsOnceAndTwoSuchHatsAreNoDoubleHatPair()
    {
        using var world = BonusWorld.Open(["R.B", "..."]);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + MagicHatTemplates.HatKind)!;
        // Changed on the template before any hat lands, so both hats made below carry the
        // mismatch.
        template.Get<MagicHatComponent>()!.DoubleMagicHatActivationImpactType = world.ImpactType("ChipActivation");
        world.Host.Log.Expect(LogLevel.Error, MagicHatComponent.NoDoubleHatError);
        var main = LandHat(world, 0, 0);
        var other = LandHat(world, 1, 0);
        Assert.Equal(2, world.Host.Log.Count(LogLevel.Error, MagicHatComponent.NoDoubleHatError)); // one for each hat

        var scheduled = world.Container.Resolve<CombinationSystem>().ScheduleCombinationImpact(main.Chip, other.Chip)!;

        // With the double hat refused, the pair falls to the ordinary activator combination, and
        // no explosion is scheduled for it.
        Assert.IsType<ActivatorCombinationController>(scheduled.Controller);
        Assert.Empty(world.Explosions.Scheduled);
        scheduled.Cancel();
    }

    [Fact]
    public void AReplacementEntryWithoutTemplatesIsRefusedAtLoadAndMatchesNoPartner()
    {
        using var world = BonusWorld.Open(["R.B", "..."]);
        world.Host.Log.Expect(LogLevel.Error, ChipReplaceData.NoTemplatesError);
        var firework = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Firework")!;
        // The entry has a tag and the number 9 but an empty template list. It is built in code, so
        // the after-load step that reports the error is called by hand.
        var entry = new ChipReplaceData([firework], 9f, []);
        ((Halvern.Engine.Assets.IAfterLoadInEngine)entry).OnAfterLoad(world.Host.Engine);
        var controller = world.Container.Resolve<CombinationSystem>().Controllers.OfType<MagicHatCombinationController>().Single();
        // The existing entries go first, so that none of them can match the firework and hide the
        // refusal.
        controller.CompatibleChipReplaceData.Clear();
        controller.CompatibleChipReplaceData.Add(entry);
        var hat = LandHat(world, 0, 0);
        var partner = Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Land(world, 1, 0, "firework");

        Assert.False(entry.IsValid);
        Assert.False(controller.HasCombination(hat.Chip, partner));
        // The weight is 0, so the entry's 9 does not count once the entry is invalid.
        Assert.Equal(0f, controller.CalculateWeight(hat.Chip, partner));
    }
}
