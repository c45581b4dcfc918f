/*
 * Checks that a phrase naming quests raises their notifications in the dialog view's phrase panel,
 * and that these go away again when the dialog ends. Each test builds a Panel, which creates a
 * cut-scene world and adds three quests, a sequence player that maps names to them, and one
 * notification that sits under a switched-off parent. ShowPhrase and EndDialog report through
 * callbacks, so the tests that use them step the world with RunUntil until the callback has set a
 * local, and check the state after that.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.story.cutscenes;
using Halvern.Global.UI.Dialogs;
using Halvern.Quests;
using Halvern.UI;
using static Halvern.Global.UI.Dialogs.DialogController;

namespace Halvern.Game.Tests.story.dialog;

/// <summary>The quests a line names, announced by the shipped dialog view's phrase panel.</summary>
public class DialogQuestNotificationTests
{
    private sealed class Panel : IDisposable
    {
        public Panel()
        {
            // The code after this call relies on the callback having run inside Create: with
            // Quests still empty, the loop below would bind no names.
            World = CutsceneWorld.Create(dialog: true, hostExtras: main =>
            {
                var director = main.Child("QuestDirector");
                Resolver = director.Add<SequencePlayer>();
                for (var i = 1; i <= 3; i++)
                {
                    // All three quests share one sprite reference, which is why a test can later
                    // expect the very same sprite instance in each notification.
                    var quest = main.Child("Quest" + i).Add<Quest>(q => q.BundledIcon = new BundledSpriteRef("padlock", "location"));
                    Quests.Add(quest);
                }
                // Under a switched-off parent its animation cannot play.
                var off = main.Child("Off");
                off.TurnOn(false);
                var bare = off.Child("Bare");
                bare.Add<SimpleAnimation>();
                Bare = bare.Add<QuestNotification>();
            });
            // Names count from one and the list from zero, so Quests[0] is bound as "quest1". What
            // is bound is the quest's owner object, not the Quest component.
            for (var i = 0; i < Quests.Count; i++) Resolver.SetNamed("quest" + (i + 1), Quests[i].Owner);
            View = World.Host.Engine.Scenes.Find(CutsceneWorld.HostPath)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;
        }

        public CutsceneWorld World { get; }

        public DialogController View { get; }

        public SequencePlayer Resolver { get; private set; } = null!;

        public List<Quest> Quests { get; } = [];

        public QuestNotification Bare { get; private set; } = null!;

        public QuestNotificationPanel Notifications => View.PhraseController!.QuestNotificationPanel!;

        public SimpleAnimation Message => View.PhraseController!.MessageAnimation!;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Only the quests vary between lines. The text key stays fixed, so a test can compare the
    /// message with one known sentence.
    /// </summary>
    private static PhraseSettings Line(params string[] quests) => new(new(), new(), CharacterSide.Left, "story/intro/phrase1", CharacterEmotion.None, quests);

    [Fact]
    public void ThreeQuestsShowTogetherWithTheirIconsAndTheLineWaitsForThemAndItsMessage()
    {
        using var panel = new Panel();
        // Filled inside the callback, so it records the state at the moment the line counts as
        // shown. Until then null means the callback has not come, and RunUntil uses that as its
        // stop condition.
        string? stateWhenShown = null;
        // The fourth reference names nothing on the director: it is not announced.
        panel.View.ShowPhrase(Line("quest1", "quest2", "quest3", "nobody"), panel.Resolver, () =>
        {
            var playing = panel.Notifications.Notifications.Count(n => n.Owner.Get<SimpleAnimation>()!.IsPlaying);
            stateWhenShown = $"{panel.Notifications.Notifications.Count} notifications, {playing} playing, message playing {panel.Message.IsPlaying}";
        });
        var together = false;
        panel.World.RunUntil(() =>
        {
            var shown = panel.Notifications.Notifications.Where(n => n.Owner.IsOn).ToList();
            // Sampled while the world runs and latched with |=, because the animations have
            // stopped by the time the callback comes and could no longer be seen together.
            together |= shown.Count == 3 && shown.All(n => n.Owner.Get<SimpleAnimation>()!.IsPlaying);
            return stateWhenShown is not null;
        });

        Assert.Equal("3 notifications, 0 playing, message playing False", stateWhenShown);
        Assert.True(together, "the three announcements play at the same time");
        Assert.Equal(panel.Quests, panel.Notifications.Notifications.Select(n => n.Quest));
        var padlock = panel.Notifications.Notifications[0].Image!.Sprite;
        // Without this check the comparison below would also pass if no notification had a sprite,
        // since null is the same as null.
        Assert.NotNull(padlock);
        Assert.All(panel.Notifications.Notifications, n => Assert.Same(padlock, n.Image!.Sprite));
        Assert.All(panel.Notifications.Notifications, n => Assert.Same(panel.Notifications.Owner, n.Owner.Transform.Parent!.Owner));
    }

    [Fact]
    public void HidingThePanelHidesTheNotificationsAndThenDisposesThem()
    {
        using var panel = new Panel();
        var shown = false;
        panel.View.ShowPhrase(Line("quest1", "quest2"), panel.Resolver, () => shown = true);
        panel.World.RunUntil(() => shown);
        // Copied before the dialog ends, because the panel's own list no longer holds the
        // notifications afterwards and their objects are still needed for the destroyed check.
        var objects = panel.Notifications.Notifications.Select(n => n.Owner).ToList();
        var hides = 0;
        // Show animations add 0 and Hide animations add 1, so two notifications that each hide
        // once give 2.
        foreach (var obj in objects) obj.Get<SimpleAnimation>()!.AnimationStarted += type => hides += type == SimpleAnimationType.Hide ? 1 : 0;

        var ended = false;
        panel.View.EndDialog(() => ended = true);
        panel.World.RunUntil(() => ended);
        // One more step runs after the end callback, so the objects need not be destroyed yet when
        // that callback comes.
        panel.World.Step();

        Assert.Equal(2, hides);
        Assert.False(panel.Notifications.HasNotifications);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        Assert.False(panel.View.PhraseController!.IsShown);
    }

    [Fact]
    public void ALineWithoutQuestsEndsWithItsMessageAnimation()
    {
        using var panel = new Panel();
        var shown = false;
        var messageStarted = false;
        panel.Message.AnimationStarted += _ => messageStarted = true;
        panel.View.ShowPhrase(Line(), panel.Resolver, () => shown = true);
        // Stopping at the start of the message animation lets the next assert prove that the
        // callback is still pending while the message plays.
        panel.World.RunUntil(() => messageStarted);
        Assert.False(shown);
        panel.World.RunUntil(() => shown, 60);
        Assert.False(panel.Message.IsPlaying);
        Assert.False(panel.Notifications.HasNotifications);
        Assert.Equal("Welcome to Halvern! The storm left the quay in pieces.", panel.View.PhraseController!.MessageText!.Text);
    }

    [Fact]
    public void ANotificationWhoseAnimationCannotPlayCallsBackAtOnce()
    {
        using var panel = new Panel();
        var calls = new List<string>();
        panel.Bare.Initialize(panel.Quests[0]);
        // No step runs between these calls and the assert, so both callbacks must come from inside
        // Show and Hide themselves.
        panel.Bare.Show(() => calls.Add("shown"));
        panel.Bare.Hide(() => calls.Add("hidden"));
        Assert.Equal(["shown", "hidden"], calls);
        // The object's own switch is on, yet it is not live because its parent "Off" is switched
        // off. That is the state in which its animation cannot play.
        Assert.True(panel.Bare.Owner.IsOn);
        Assert.False(panel.Bare.Owner.IsLive);
    }
}
