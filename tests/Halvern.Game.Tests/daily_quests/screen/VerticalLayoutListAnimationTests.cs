using System.Numerics;
using Halvern.DailyQuest;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.daily_quests.screen;

/// <summary>
/// Removing an entry from a laid-out column: the last goes at once, another pulses, fades, goes, and the entries
/// below slide up into the places above them before the layout takes over again; finishes are reported once.
/// </summary>
public sealed class VerticalLayoutListAnimationTests
{
    private const float Frame = 1 / 60f;

    private sealed class Entry : Component;

    private sealed class Column : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        public readonly VerticalLayoutListAnimation Animation;
        public readonly UiColumnLayout Layout;
        public readonly List<Entry> Entries = [];
        public readonly List<string> Events = [];

        public Column(int count)
        {
            var canvas = Host.Engine.CreateUiObject("Canvas");
            canvas.Add<UiCanvas>();
            var list = canvas.UiChild("list");
            list.Rect!.Fill();
            Layout = list.Add<UiColumnLayout>(l => l.Spacing = 10);
            Animation = list.Add<VerticalLayoutListAnimation>();
            for (var i = 0; i < count; i++)
            {
                var view = list.UiChild("view" + i);
                view.Add<UiLayoutItem>(item => item.PreferredHeight = 100);
                view.Add<UiGroup>();
                Entries.Add(view.Add<Entry>());
            }

            Host.Step(2, Frame);
        }

        public Vector2 Place(int index) => ((UiRect)Entries[index].Transform).Offset2;

        public void Despawn(Entry entry)
        {
            Events.Add("despawn " + entry.Owner.Name);
            Host.Engine.Destroy(entry.Owner);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void RemovingTheLastEntryDespawnsItAndFinishesAtOnce()
    {
        using var column = new Column(3);
        column.Animation.Finished += () => column.Events.Add("finished");

        column.Animation.AnimateRemoving(column.Entries[2], column.Despawn);

        Assert.Equal(["despawn view2", "finished"], column.Events);
        Assert.False(column.Animation.IsAnimating);
    }

    /// <summary>
    /// The first of three: it pulses and fades over 0.5 s and goes; the second slides to the first's place and the
    /// third to the second's over 0.3 s, the layout off meanwhile and on again at 0.8 s; the finish is reported once.
    /// </summary>
    [Fact]
    public void RemovingTheFirstOfThreeSlidesTheOthersUpAndTurnsTheLayoutOnAgainAfterTheRemoval()
    {
        using var column = new Column(3);
        var (first, second) = (column.Place(0), column.Place(1));
        Assert.NotEqual(first, second);
        var group = column.Entries[0].Owner.Get<UiGroup>()!;
        var finished = 0;
        column.Animation.Finished += () => finished++;

        column.Animation.AnimateRemoving(column.Entries[0], column.Despawn);
        column.Host.Step(10, Frame);   // the pulse up
        Assert.False(column.Layout.Enabled);
        Assert.True(column.Entries[0].Transform.LocalScale.X > 1.02f);
        column.Host.Step(15, Frame);   // the fade
        Assert.InRange(group.Alpha, 0f, 0.8f);
        Assert.Empty(column.Events);

        column.Host.Step(8, Frame);    // 0.55 s: gone, the others sliding
        Assert.Equal(["despawn view0"], column.Events);
        Assert.True(column.Animation.IsAnimating);
        column.Host.Step(12, Frame);   // 0.75 s
        Assert.False(column.Layout.Enabled);
        column.Host.Step(6, Frame);    // 0.85 s
        Assert.True(column.Layout.Enabled);
        Assert.False(column.Animation.IsAnimating);
        Assert.Equal(1, finished);
        Assert.Equal(first.Y, column.Place(1).Y, 1f);
        Assert.Equal(second.Y, column.Place(2).Y, 1f);

        column.Animation.Finish();
        Assert.Equal(1, finished);
    }

    /// <summary>A removal started while one runs finishes the running one first: its entry goes at once, its finish is reported, then the new one runs.</summary>
    [Fact]
    public void ASecondRemovalFinishesTheRunningOneFirst()
    {
        using var column = new Column(3);
        column.Animation.Finished += () => column.Events.Add("finished");
        column.Animation.AnimateRemoving(column.Entries[0], column.Despawn);
        column.Host.Step(10, Frame);

        column.Animation.AnimateRemoving(column.Entries[1], column.Despawn);

        Assert.Equal(["despawn view0", "finished"], column.Events);
        Assert.True(column.Animation.IsAnimating);
        column.Host.Step(60, Frame);
        Assert.Equal(["despawn view0", "finished", "despawn view1"], column.Events);
        Assert.True(column.Layout.Enabled);
    }
}
