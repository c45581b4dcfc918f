using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The consolation popup of a level left after its first move on the real road (the first main level from the
/// location, on the product's popups): the level's Exit, Leave, the debriefing's Close, then the rewards popup before
/// the location loads.
/// </summary>
public sealed class ConsolationPopupLookTests : IDisposable
{
    private const double Dt = 1 / 60.0;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-consolation-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From the first frame its header types, the popup shows the prize's card whole: the coin's icon with its picture
    /// and the count, never the card alone or an empty panel; and the card stays until the header has been written.
    /// </summary>
    [Fact]
    public void WhileItsTitleTypesThePopupShowsTheCoinIconAndTheCount()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/bonus9x9"], realPopups: true);
        var host = world.Host;
        var match = world.Match;
        var completion = match.Resolve<LevelCompletionSystem>();
        var stabilization = match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        host.Step(frames: 30, dt: 0.02);
        Run(host, () => stabilization.IsFieldStable, 600);
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());
        Run(host, () => stabilization.IsFieldStable, 600);

        var popups = (PopupSystem)world.Global.Resolve<IPopupSystem>();
        Click(host, Halvern.Match.UI.MatchExitButtonObjects.ButtonName);
        Run(host, () => popups.GetPopup(new SceneReference(GeneralPopupScenes.QuitPath)) is { IsShown: true }, 300);
        Click(host, "Leave");
        Run(host, () => popups.GetPopup(new SceneReference(MissionDebriefingPopupScene.Path)) is { IsShown: true }, 600);
        Click(host, "Close");

        var scene = new SceneReference(RewardsPopupScene.Path);
        Run(host, () => popups.GetPopup(scene) is { IsShown: false, Owner.IsLive: true } or { IsShown: true }, 600);
        var popup = (RewardsPopup)popups.GetPopup(scene)!;
        var header = popup.Owner.Transform.FindPath("Panel/Header")!.Owner;
        var rewards = popup.Owner.Transform.FindPath("Panel/Rewards")!;
        var typing = 0;
        for (var frame = 0; frame < 600 && popups.GetPopup(scene) is { IsShown: true } or { IsShown: false, Owner.IsLive: true }; frame++)
        {
            // The header is written from its first letter on: typing, then standing.
            var headerVisible = header.IsLive && popup.HeaderText is Halvern.SymbolAnimation.AnimatedSymbolsCreator { State: not Halvern.SymbolAnimation.AnimatedSymbolsState.Hidden };
            var card = rewards.ChildCount > 0 ? rewards.GetChild(0).Owner : null;
            if (headerVisible && !popup.IsRewardsGiven)
            {
                typing++;
                Assert.True(card is { IsLive: true }, $"frame {frame}: the title types over an empty panel");
                var icon = Below<UiImage>(card!, "StillIcon");
                Assert.True(icon is { Owner.IsLive: true, Sprite: not null }, $"frame {frame}: the card shows no coin icon");
                var count = Below<UiText>(card, "Count");
                Assert.Equal("5", count?.Text);
            }

            host.Step(1, Dt);
        }

        Assert.True(typing > 10, "the header never typed");
    }

    private static void Run(Halvern.Engine.Testing.HeadlessHost host, Func<bool> condition, int frames) =>
        Assert.True(host.RunUntil(condition, frames, Dt) < frames, "the condition did not hold in time");

    private static UiButton? Button(Halvern.Engine.Testing.HeadlessHost host, string name)
    {
        foreach (var scene in host.Engine.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                var all = new List<UiButton>();
                root.FindAllBelow(all);
                if (all.FirstOrDefault(b => b.Owner.Name == name && b.Owner.IsLive) is { } button) return button;
            }
        }

        return null;
    }

    private static T? Below<T>(SceneObject root, string name) where T : Component
    {
        var all = new List<T>();
        root.FindAllBelow(all, includeOff: true);
        return all.FirstOrDefault(c => c.Owner.Name == name);
    }

    private static void Click(Halvern.Engine.Testing.HeadlessHost host, string name)
    {
        var button = Button(host, name);
        Assert.True(button is not null, $"no button '{name}'");
        button!.Click();
        host.Step(1, Dt);
    }
}
