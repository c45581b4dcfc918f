using Halvern.Audio;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>The audio players the game's audio system has made before a busy level is played.</summary>
public class MatchAudioPlayersTests
{
    /// <summary>
    /// A busy level's cascades play many sounds at once: the players for them are made at the game's start, so the best swaps'
    /// play makes none (each made in play cost its frame a cloned player with its source, voices and lifetime entries).
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void TheBestSwapsOfABusyLevelMakeNoAudioPlayer(string level)
    {
        using var world = BoosterWorld.Open(hammers: 0, level: level);
        var pool = world.Host.Engine.Scenes.FindFirst<AudioSystem>()!.Pool!;
        var loaded = pool.Capacity;
        Assert.True(loaded >= Halvern.Framework.DI.CoreScene.AudioPlayersAtOnce, $"{loaded} players after the load");

        var collector = world.Container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>();
        var swaps = world.Container.Resolve<Halvern.Match.Swap.SwapSystem>();
        var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
        for (var swap = 0; swap < 12; swap++)
        {
            actions.Clear();
            if (!collector.CollectPlayerActions(actions, sortByWeight: true) || actions.Count == 0) break;
            var best = actions[0];
            var d = best.Target.GridPosition - best.Source.GridPosition;
            swaps.SwapChips(best.Source, d.X > 0 ? Halvern.Match.Direction.Right : d.X < 0 ? Halvern.Match.Direction.Left : d.Y > 0 ? Halvern.Match.Direction.Up : Halvern.Match.Direction.Down);
            world.Host.Step(3, 1 / 60.0);
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 1200);
        }

        Assert.Equal(loaded, pool.Capacity);
    }
}
