using Halvern.Engine.Ui;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.UI;
using Halvern.Popups;
using Halvern.Game.Tests.location.loadingsequences;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>
/// The debriefing of a main-pack level on the shipped game: a level the player left through its exit says it was
/// left, one that ran out of moves says so, each in the texts of the localisation tables, and both come up to the lost
/// level's jingle.
/// </summary>
public class DebriefingTextsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-debriefing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(true, "Level left", "You left the level before its end. Try again?")]
    [InlineData(false, "Level failed", "You ran out of moves. Try again?")]
    public void TheDebriefingSaysHowTheLevelWasLost(bool leave, string title, string message)
    {
        // The level's three moves: one swap starts the attempt (the exit then asks), three lose it.
        var sounds = new StartedSounds();
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"], arguments: ["-level=match/levels/outcome-lose"], realPopups: true,
            before: h => h.Engine.Sounds.Backend = sounds);
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true }, 3000);
        var popups = (PopupSystem)world.Match.Resolve<IPopupSystem>();
        var completion = world.Match.Resolve<LevelCompletionSystem>();
        var stabilization = world.Match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        LevelResult? ended = null;
        completion.AddLevelEndedEventHandler((_, r) => ended = r, LevelEndedEventReceivingOrder.BotAgent);
        MissionDebriefingPopup? debriefing = null;
        // Closes whatever else opens on the way (the level's overview, the out-of-moves offers, which a close declines).
        bool RunUntil(Func<bool> done, int frames) => world.Host.RunUntil(() =>
        {
            if (popups.CurrentPopup is { IsShown: true } shown and not MissionDebriefingPopup and not QuitPopup) popups.Hide(shown);
            return done();
        }, frames) < frames;
        void Swap()
        {
            var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
            Assert.True(world.Match.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            world.Host.Step();
            RunUntil(() => stabilization.IsFieldStable || ended is not null, 600);
        }

        Assert.True(RunUntil(() => stabilization.IsFieldStable && popups.CurrentPopup is null, 900));
        Swap();
        Assert.True(world.Match.Resolve<LevelFailureSystem>().IsAttemptStarted);
        if (leave)
        {
            var exit = world.Host.Engine.Scenes.FindFirst<ExitButtonController>()!;
            exit.Button!.Click();
            Assert.True(RunUntil(() => popups.CurrentPopup is QuitPopup { IsShown: true }, 600));
            var answers = new List<QuitPopupAnswerButton>();
            popups.CurrentPopup!.Owner.FindAllBelow(answers);
            answers.Single(b => b.IsAccepted).Button!.Click();
        }
        else
        {
            for (var i = 1; i < 3 && ended is null; i++) Swap();
            Assert.True(RunUntil(() => ended is not null, 1500));
        }

        Assert.True(RunUntil(() => (debriefing = popups.CurrentPopup as MissionDebriefingPopup) is { IsShown: true }, 1500));
        Assert.Equal(leave ? LevelResult.GivenUp : LevelResult.Lose, ended);
        var panel = debriefing!.Owner.Transform.FindPath("Panel")!;
        Assert.Equal(title, panel.FindPath("Title")!.Owner.Get<UiText>()!.Text);
        Assert.Equal(message, panel.FindPath("Message")!.Owner.Get<UiText>()!.Text);
        Assert.Equal(1, sounds.Clips.Count(c => c == "lose_jingle"));
    }

    private sealed class StartedSounds : Halvern.Engine.Audio.ISoundBackend
    {
        public List<string> Clips { get; } = [];

        public void Started(Halvern.Engine.Audio.SoundVoice voice) => Clips.Add(voice.Clip.Name);

        public void Update(Halvern.Engine.Audio.SoundVoice voice) { }

        public void Stopped(Halvern.Engine.Audio.SoundVoice voice) { }
    }
}
