/*
 * Checks that a condition bound to an effect turns true and false with that effect's activation
 * and goes quiet once disposed. The test wires the condition by hand: it injects, subscribes and
 * then calls Init, and it records the value at each change event.
 */
using Halvern.Activity;
using Halvern.Game.Tests.economy.effects;

namespace Halvern.Game.Tests.ui.activity;

public class EffectConditionTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-effectcondition-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AnEffectConditionIsReachedWhileItsEffectIsActiveAndReportsEachChangeUntilDisposed()
    {
        using var world = EffectsWorld.Open(_folder);
        var lives = world.Effect("InfiniteLives");
        var condition = world.Host.Engine.CreateObject("Badge").Add<EffectCondition>(c => c.Effect = lives);
        condition.InjectDependencies(world.Container);
        var seen = new List<bool>();
        condition.IsReachedChanged += () => seen.Add(condition.IsReached);
        condition.Init();
        Assert.False(condition.IsReached);

        var hold = world.Effects().Activate(lives, this);
        hold.Dispose();
        condition.Dispose();
        // This activation comes after the dispose; a condition still listening would add another
        // true and false to the list.
        world.Effects().Activate(lives, this).Dispose();

        Assert.Equal([true, false], seen);
    }
}
