/*
 * Checks the numbers and links in the meter's content: the charger template of each colour and the
 * maximum charge of the levels. No match is played; a bare host loads the templates and levels.
 */
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The shipped content of the magic-hat meter.</summary>
public class MagicHatMeterContentTests
{
    [Fact]
    public void EveryColourHasAChargerWorthTenInThreeParticlesWithTheParticleTemplate()
    {
        using var host = board.BoardWorld.CreateHost();
        foreach (var colour in MagicHatMeterTemplates.Colours)
        {
            var template = host.Engine.Templates.Get(BoardTemplates.ChipPrefix + colour + MagicHatMeterTemplates.ChargerSuffix);
            var charger = template?.Get<MagicHatChargerComponent>();
            Assert.True(charger is not null, $"no charger of {colour}");
            Assert.Equal((10f, 3), (charger!.BaseCharge, charger.ProjectilesAmount));
            Assert.NotNull(charger.ParticlePrefab?.Get<MagicHatParticle>());
            // Guards against a charger filed under the wrong colour. The last part of its first
            // tag's name, in lower case, must equal the colour, so a name ending in "/Red"
            // compares as "red".
            Assert.Equal(colour, template!.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.Settings.ChipTagSet.Tags[0].Name.Split('/')[^1].ToLowerInvariant());
        }
    }

    [Fact]
    public void TheShowcaseLevelFillsAtSixtyAndEveryShippedLevelsMaximumIsPositive()
    {
        using var host = board.BoardWorld.CreateHost();
        var assets = host.Engine.Assets;
        Assert.Equal(60, assets.Load<Level>(MeterMatchWorld.LevelId)!.MagicHatMaxCharge);
        foreach (var id in assets.ListDefinitions("match/levels"))
        {
            // Definitions in the folder that do not load as a level are skipped, not failed.
            if (assets.Load<Level>(id) is { } level) Assert.True(level.MagicHatMaxCharge > 0, $"{id} fills at {level.MagicHatMaxCharge}");
        }
    }
}
