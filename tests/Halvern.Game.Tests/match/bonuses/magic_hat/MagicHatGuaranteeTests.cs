/*
 * Plays one level twice over the same save folder to check that the meter's one-time free charge
 * survives a restart. The first run brings the move counter to one move left, sees the meter fill
 * and a hat placed, and saves. The second run starts from that save and must leave the meter empty
 * at the same point. The first world is disposed before the file is read and the second world
 * opened.
 */
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.MagicHat;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The meter's guarantee on the real road: the showcase level played from the location, its flag kept in the match scene's save file.</summary>
public class MagicHatGuaranteeTests : IDisposable
{
    /// <summary>
    /// A fresh folder name for each test instance keeps runs apart; both worlds of the test share
    /// it, which is what carries the save over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-hatguarantee-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AtOneMoveLeftAMeterNeverFullFillsOnceAndOnceAFullMeterIsSavedItNeverFillsByItselfAgain()
    {
        string file;
        using (var world = RoundTripWorld.Start(_data, mainLevels: [Level]))
        {
            file = Path.Combine(world.Host.Engine.Storage.PersistentPath, "match3.json");
            var (meter, guarantee, moves) = Start(world);
            var placed = 0;
            meter.HatPlaced += () => placed++;

            // Counter holds the moves made, so this leaves two moves, one too many for the
            // guarantee, and the charge stays 0.
            moves.Counter = moves.RequiredCount - 2;
            Assert.Equal(0f, meter.Charge);
            moves.Counter = moves.RequiredCount - 1;

            Assert.True(guarantee.HasCharged);
            // The free charge goes straight into the meter, with no particles in flight.
            Assert.Equal(0, meter.ActiveParticlesAmount);
            world.Host.RunUntil(() => placed == 1, maxFrames: 600);
            // What the game does when it goes to the background.
            world.Global.Resolve<Brookvane.Saves.SaveManager>().Save();
        }

        Assert.Contains("\"FullChargeMagicHatSystem\":{\"_hasCharged\":true}", File.ReadAllText(file), StringComparison.Ordinal);

        using (var world = RoundTripWorld.Start(_data, mainLevels: [Level]))
        {
            var (meter, guarantee, moves) = Start(world);
            Assert.True(guarantee.HasCharged);

            moves.Counter = moves.RequiredCount - 1;
            // Two seconds of frames give a late charge time to show up before the meter is found
            // empty.
            world.Host.Step(120, 1 / 60.0);

            Assert.Equal(0f, meter.Charge);
        }
    }

    private const string Level = "showcase-hat-meter";

    private static (MagicHatSystem, FullChargeMagicHatSystem, MovesRequirement.Instance) Start(RoundTripWorld world)
    {
        world.Play();
        world.Host.Step(2, 1 / 60.0);
        var match = world.Match;
        var moves = match.Resolve<LimitationsSystem>().Limitations!.OfType<MovesRequirement.Instance>().First();
        // The tests change the move counter only after the opening board has settled.
        world.Host.RunUntil(() => match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>().IsFieldStable, maxFrames: 600);
        return (match.Resolve<MagicHatSystem>(), match.Resolve<FullChargeMagicHatSystem>(), moves);
    }
}
