/*
 * Checks how HealthController spends a signed hit, where a negative value is damage, and returns
 * the part it did not use. Make builds a controller that accepts one type from a chain of three,
 * each test hits it through OnHealthImpacting, and Recorder collects the values announced to
 * listeners.
 */
using Halvern.Engine.Testing;
using Halvern.Match.Health;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

public class HealthControllerTests
{
    private sealed class Recorder : IHealthChangedListener
    {
        public List<int> Values { get; } = new();

        public void OnHealthChanged(int value) => Values.Add(value);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which each test does with a using
    /// declaration.
    /// </summary>
    private static (HeadlessHost Host, HealthController Health, ImpactType Accepted, ImpactType Derived, ImpactType Parent) Make(int health)
    {
        var parent = new ImpactType("Any");
        // The accepted type sits in the middle of the chain Any, Match, SpecialMatch, so tests can
        // try both an ancestor and a descendant of it.
        var accepted = new ImpactType("Match", parent);
        var derived = new ImpactType("SpecialMatch", accepted);
        ImpactTypeSystem.Number([parent, accepted, derived]);
        var host = HeadlessHost.Create();
        var controller = host.Engine.CreateObject("Chip").Add<HealthController>();
        controller.SetImpactTypes([accepted]);
        controller.SetMaxHealth(health);
        controller.Init();
        return (host, controller, accepted, derived, parent);
    }

    /// <summary>
    /// Health 2 with a hit of -3 makes -1: the value stops at 0 and -1 is handed back. A hit that
    /// leaves 0 or more is used up and returns 0.
    /// </summary>
    [Theory]
    [InlineData(2, -3, 0, -1)]
    [InlineData(2, -1, 1, 0)]
    [InlineData(2, -2, 0, 0)]
    [InlineData(3, -1, 2, 0)]
    [InlineData(1, -5, 0, -4)]
    [InlineData(1, 2, 3, 0)] // no upper bound: a positive hit raises health above the maximum
    public void AnAcceptedHitIsAbsorbedDownToZeroAndTheRestIsHandedBack(int health, int hit, int after, int rest)
    {
        var (host, controller, accepted, _, _) = Make(health);
        using var _ = host;
        Assert.Equal(rest, controller.OnHealthImpacting(hit, accepted));
        Assert.Equal(after, controller.Value);
    }

    [Fact]
    public void OnlyAcceptedTypesAndTheirDescendantsDamage()
    {
        var (host, controller, _, derived, parent) = Make(3);
        using var _ = host;
        // Acceptance runs down the chain and not up: a hit of the parent type comes back whole and
        // the health stays at 3. A null type is treated likewise below.
        Assert.Equal(-1, controller.OnHealthImpacting(-1, parent));
        Assert.Equal(3, controller.Value);
        Assert.Equal(0, controller.OnHealthImpacting(-1, derived));
        Assert.Equal(2, controller.Value);
        Assert.Equal(-2, controller.OnHealthImpacting(-2, null));
    }

    [Fact]
    public void ListenersHearChangesButNotRepeats()
    {
        var (host, controller, accepted, _, _) = Make(1);
        using var _ = host;
        var recorder = new Recorder();
        // Added after Make has set the health, so the setup leaves nothing in the record and the
        // single 0 comes from the first hit.
        controller.AddHealthChangedListener(recorder);
        controller.OnHealthImpacting(-1, accepted);
        Assert.Equal(-1, controller.OnHealthImpacting(-1, accepted)); // already 0: no event
        Assert.Equal([0], recorder.Values);
    }
}
