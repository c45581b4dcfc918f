/*
 * Drives a row of layout cards through real engine frames and checks where each card is drawn
 * against the slot the layout gives it. The nested fixture boots the game host, loads a canvas
 * with a row, a tweening group and the requested cards, then steps until the row has settled. Each
 * test changes the row (a card switched off, the group moved, the spacing changed, a rebuild lock
 * released), steps by quarter seconds and compares the card's position with its tween target. A
 * test must step before it expects a layout change to show, because slots and glides follow in
 * later frames.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.controls;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.layout;

public class LayoutTweeningTests
{
    /// <summary>A row of 100-unit cards 10 apart, on a 1000 × 1000 overlay canvas, gliding for 1 s.</summary>
    private sealed class Row : IDisposable
    {
        /// <summary>
        /// The group and all cards are added inside one load callback, so the cards are there
        /// before any frame has run. The closing two steps let the group start and the layout place
        /// the slots; tests read tween targets straight after construction and rely on that.
        /// </summary>
        public Row(int cards)
        {
            // Under the product's core scene: its update and late-update dispatchers drive the row.
            Host = GameBoot.Boot(CoreChildScene.Boot(new Engine.Testing.HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1000, 1000) }));
            CoreChildScene.Load(Host, "Row", m =>
            {
                var canvas = m.UiChild("Canvas");
                canvas.Add<UiCanvas>();
                var row = canvas.UiChild("Row");
                row.Rect!.SetSize(new Vector2(800, 100));
                row.Add<UiRowLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight) = (10, true, true));
                Group = row.Add<LayoutTweeningGroup>();
                for (var i = 0; i < cards; i++)
                {
                    var card = row.UiChild("Card" + i);
                    card.Add<UiLayoutItem>(it => (it.PreferredWidth, it.PreferredHeight) = (100, 100));
                    Cards.Add(card.Add<LayoutElementTweener>());
                }
            });
            Step(2);
        }

        public LayoutTweeningGroup Group { get; private set; } = null!;

        /// <summary>
        /// Kept in creation order, so index i is the object named "Card" + i and every helper's
        /// card argument uses the same number.
        /// </summary>
        public List<LayoutElementTweener> Cards { get; } = new();

        public Engine.Testing.HeadlessHost Host { get; }

        public float X(int card) => Cards[card].Transform.Position.X;

        /// <summary>
        /// Reads the tween target, which the row layout positions, not the card itself. The two
        /// differ only while the card glides.
        /// </summary>
        public float SlotX(int card) => Cards[card].TweenTarget!.Position.X;

        /// <summary>
        /// At the default quarter second, four frames add up to the 1 s glide; the frame counts in
        /// the tests are chosen against that.
        /// </summary>
        public void Step(int frames, double dt = 0.25) => Host.Step(frames, dt);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ElementsRegisteredBeforeTheGroupStartedLiveInItsContainerOnTheirSlots()
    {
        using var row = new Row(3);
        Assert.Equal("Row (Tweening container)", row.Group.Container!.Owner.Name);
        Assert.All(row.Cards, c => Assert.Same(row.Group.Container, c.Transform.Parent));
        Assert.Equal(["Card0 (TweenTarget)", "Card1 (TweenTarget)", "Card2 (TweenTarget)"],
            row.Group.TweenTargets.Select(t => t.Owner.Name));
        for (var i = 0; i < 3; i++) Assert.Equal(row.SlotX(i), row.X(i), 2);
        // A 100-unit card plus the spacing of 10 puts neighbouring slots 110 apart.
        Assert.Equal(110f, row.SlotX(1) - row.SlotX(0), 2);
    }

    [Fact]
    public void DisablingTheSecondLetsTheThirdGlideIntoTheGapAndEnablingGivesItBack()
    {
        using var row = new Row(3);
        var (second, third) = (row.X(1), row.X(2));

        row.Cards[1].Owner.TurnOn(false);
        // Checked before any step: the slot goes off together with its card, which is what lets
        // the layout close the gap.
        Assert.False(row.Cards[1].TweenTarget!.Owner.IsOn);
        row.Step(2);   // the layout closes the gap, then the third card's slot reports the move
        Assert.True(row.Cards[2].IsTweening);
        // Strictly between the two slots, with half a unit of margin, so neither a jump to the end
        // nor a card that has not moved passes.
        Assert.InRange(row.X(2), second + 0.5f, third - 0.5f);
        // Four more frames are a full second, enough to finish a glide that was already running.
        row.Step(4);
        Assert.Equal(second, row.X(2), 2);
        Assert.False(row.Cards[2].IsTweening);

        row.Cards[1].Owner.TurnOn(true);
        row.Step(2);
        Assert.Equal(second, row.X(1), 2);   // back on its slot at once
        Assert.False(row.Cards[1].IsTweening);
        Assert.True(row.Cards[2].IsTweening);
        row.Step(4);
        Assert.Equal(third, row.X(2), 2);
    }

    [Fact]
    public void AMoveOfTheWholeGroupOnlyRetargetsARunningGlide()
    {
        using var row = new Row(3);
        row.Cards[0].Owner.TurnOn(false);
        row.Step(2);
        var glide = row.Cards[2];
        Assert.True(glide.IsTweening);

        // The whole row moves: the slot's world position changes, not its place in the row.
        var group = row.Group.Transform;
        group.Position += new Vector3(0, 200, 0);
        row.Step(1);
        Assert.True(glide.IsTweening);
        // Six frames are 1.5 s, longer than a whole glide, so the card must have arrived on the
        // moved slot.
        row.Step(6);
        Assert.Equal(row.SlotX(2), row.X(2), 2);
        // The row moved only along Y, so this shows that the running glide took up the new height
        // of its slot.
        Assert.Equal(row.Cards[2].TweenTarget!.Position.Y, glide.Transform.Position.Y, 2);
    }

    [Fact]
    public void ASlotChangeDuringTheGlideRestartsItWithTheFullDuration()
    {
        using var row = new Row(3);
        row.Cards[0].Owner.TurnOn(false);
        row.Step(2);
        var glide = row.Cards[2];
        Assert.True(glide.IsTweening);
        row.Step(2);   // half way

        row.Group.Owner.Get<UiRowLayout>()!.Spacing = 40;   // every slot moves along the row
        // By the end of this step 1.5 s have passed since the card was switched off, more than one
        // glide lasts, so a glide still running must have been restarted by the spacing change.
        row.Step(2);
        Assert.True(glide.IsTweening);   // the first glide would have ended by now
        var restartedFrom = row.X(2);
        row.Step(2);
        Assert.True(glide.IsTweening);
        Assert.NotEqual(restartedFrom, row.X(2));
        row.Step(3);
        Assert.False(glide.IsTweening);
        Assert.Equal(row.SlotX(2), row.X(2), 2);
        // The spacing is now 40, so the slots stand 100 + 40 = 140 apart.
        Assert.Equal(140f, row.SlotX(2) - row.SlotX(1), 2);
    }

    [Fact]
    public void OnlyTheLastUnlockRebuildsAndSendsEveryElementToItsSlot()
    {
        using var row = new Row(2);
        // Locks are counted: two locks need two unlocks, and the first unlock leaves one held, so
        // nothing starts.
        row.Group.LockRebuilding();
        row.Group.LockRebuilding();
        row.Group.UnlockRebuilding();
        Assert.All(row.Cards, c => Assert.False(c.IsTweening));
        row.Group.UnlockRebuilding();
        // No frame runs after the last unlock, so the glides start inside that call, even for
        // cards already standing on their slots.
        Assert.All(row.Cards, c => Assert.True(c.IsTweening));
    }

    [Fact]
    public void AnElementWithoutAParentHasNoGroupAndStaysPut()
    {
        // A row without cards serves only to boot the host; the loose object is created outside
        // its canvas.
        using var row = new Row(0);
        var loose = row.Host.Engine.CreateUiObject("Loose");
        loose.Transform.Position = new Vector3(5, 6, 0);
        var tweener = loose.Add<LayoutElementTweener>();
        row.Step(2);
        Assert.Null(tweener.TweeningGroup);
        Assert.Null(tweener.TweenTarget);
        Assert.Equal(new Vector3(5, 6, 0), loose.Transform.Position);
    }
}
