using Halvern.Engine.Logging;
using Halvern.SymbolAnimation;

namespace Halvern.Game.Tests.story.symbol_animation;

/// <summary>Frames are 0.25 s apart unless a test says otherwise.</summary>
public class AnimatedSymbolsCreatorTests
{
    private static RecordingController Recorder(AnimatedSymbol letter) => letter.Get<RecordingController>()!;

    /// <summary>
    /// Letters start (D − d)/(n − 1) apart, with that wait after the last one too, then the show waits d − interval, so
    /// the run takes D: frames are counted from the first letter's start. A wait of 0 or less is no wait at all.
    /// </summary>
    [Theory]
    [InlineData("ABCD", 0.25f, 1.0f, new[] { 0, 1, 2, 3 }, 4)]
    [InlineData("ABC", 0.5f, 1.5f, new[] { 0, 2, 4 }, 6)]
    [InlineData("AB", 0.5f, 0.5f, new[] { 0, 0 }, 2)]        // interval 0: both at once, then the letter's duration
    [InlineData("A", 0.5f, 2.0f, new[] { 0 }, 2)]            // one letter waits d, never D − d
    [InlineData("ABC", 0f, 0f, new[] { 0, 0, 0 }, 0)]        // nothing to wait for: one frame
    public void LettersStartOneIntervalApartAndTheShowEndsWhenTheLastLetterHasHadItsDuration(string text, float d, float duration, int[] starts, int idle)
    {
        using var world = new SymbolsWorld((d, 0f));

        world.Run(world.Creator.Show(duration, text));
        world.Step(12);

        var first = Recorder(world.Creator.Letters[0]).ShownAt;
        Assert.Equal(starts, world.Creator.Letters.Select(l => Recorder(l).ShownAt - first));
        Assert.Equal(AnimatedSymbolsState.Idle, world.Creator.State);
        Assert.Equal(first + idle, world.States.Last().Frame);
        Assert.Equal(text, world.LetterText());
    }

    [Fact]
    public void ShowingImmediatelySetMidShowStartsTheRemainingLettersAtOnce()
    {
        using var world = new SymbolsWorld((0.25f, 0f));
        world.Run(world.Creator.Show(1f, "ABCD"));
        world.Step(1);
        var first = Recorder(world.Creator.Letters[0]).ShownAt;
        Assert.Equal(-1, Recorder(world.Creator.Letters[1]).ShownAt);

        world.Creator.IsShowImmediately = true;
        world.Step(1);

        Assert.Equal(new[] { 0, 1, 1, 1 }, world.Creator.Letters.Select(l => Recorder(l).ShownAt - first));
        Assert.Equal(AnimatedSymbolsState.Idle, world.Creator.State);
    }

    /// <summary>Hidden letters are gone; the hide runs on the same timing without placing, then destroys the letters.</summary>
    [Fact]
    public void AHideStartsTheLettersOnTheSameTimingAndThenDestroysThem()
    {
        using var world = new SymbolsWorld((0.25f, 0.5f));
        world.Run(world.Creator.Show(0.5f, "AB"));
        world.Step(4);
        var recorders = world.Creator.Letters.Select(Recorder).ToList();

        world.Run(world.Creator.Hide(1.5f));
        world.Step(1);

        Assert.Equal(AnimatedSymbolsState.InProgress, world.Creator.State);
        world.Step(8);
        Assert.Equal(4, recorders[1].HiddenAt - recorders[0].HiddenAt);   // (1.5 − 0.5) / 1 = 1 s apart
        Assert.Equal(AnimatedSymbolsState.Hidden, world.Creator.State);
        Assert.Empty(world.LetterObjects());
        Assert.Equal("AB", world.Creator.Text);
    }

    [Fact]
    public void AHideBeforeAnyShowAndASecondShowDoNothing()
    {
        using var world = new SymbolsWorld((0.25f, 0.25f));

        world.Run(world.Creator.Hide());
        world.Step(2);
        Assert.Empty(world.States);

        world.Run(world.Creator.Show(1f, "AB"));
        world.Run(world.Creator.Show(1f, "CDE"));
        world.Step(8);

        Assert.Equal("AB", world.LetterText());
        Assert.Equal(2, world.LetterObjects().Count);
        Assert.Equal([AnimatedSymbolsState.InProgress, AnimatedSymbolsState.Idle], world.States.Select(s => s.State));
    }

    /// <summary>A whole time shorter than one letter's logs; the show still ends Idle (letters made, not started), the hide Hidden.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWholeTimeShorterThanOneLetterIsAnErrorAndTheSequenceStillEnds(bool showing)
    {
        using var world = new SymbolsWorld((0.5f, 0.5f));
        if (!showing)
        {
            world.Run(world.Creator.Show(1f, "AB"));
            world.Step(8);
        }

        world.Host.Log.Expect(LogLevel.Error, showing ? AnimatedSymbolsCreator.ShowTooShortError : AnimatedSymbolsCreator.HideTooShortError);
        world.Run(showing ? world.Creator.Show(0.25f, "AB") : world.Creator.Hide(0.25f));
        world.Step(2);

        if (showing)
        {
            Assert.Equal(AnimatedSymbolsState.Idle, world.Creator.State);
            Assert.Equal(2, world.Creator.Letters.Count);
            Assert.All(world.Creator.Letters, l => Assert.Equal(-1, Recorder(l).ShownAt));
        }
        else
        {
            Assert.Equal(AnimatedSymbolsState.Hidden, world.Creator.State);
            Assert.Empty(world.LetterObjects());
        }
    }

    /// <summary>Spaces make no letter but their advance counts; letters stand in the header in text order.</summary>
    [Fact]
    public void SkippedSpacesMakeNoLetterButTheirAdvanceCounts()
    {
        using var world = new SymbolsWorld((0.25f, 0f), c => c.SkipWhitespaces = true);

        world.Run(world.Creator.Show(1f, "A BC"));
        world.Step(8);

        Assert.Equal("ABC", world.LetterText());
        Assert.Equal("ABC", string.Concat(world.LetterObjects().Select(l => l.Owner.Name)));
        var chars = world.Creator.Get<Halvern.Engine.Ui.UiText>()!.Layout.Characters;
        float End(int i) => chars[i].Origin.X + chars[i].Advance;
        var relative = world.Creator.Letters.Select(l => l.RelativeValue).ToArray();
        Assert.Equal(0f, relative[0]);
        Assert.Equal((End(2) - End(0)) / (End(3) - End(0)), relative[1], 4);
        Assert.Equal(1f, relative[2]);
        Assert.Equal((chars[2].BottomLeft.X + chars[2].TopRight.X) / 2, world.Creator.Letters[1].AbsoluteValue, 3);
    }

    /// <summary>Letters come from the laid-out characters: markup never becomes letters.</summary>
    [Fact]
    public void MarkupInTheTextMakesNoLetters()
    {
        using var world = new SymbolsWorld((0.25f, 0f));

        world.Run(world.Creator.Show(0.5f, "<b>Hi</b>"));
        world.Step(6);

        Assert.Equal("Hi", world.LetterText());
    }

    /// <summary>A text that yields no letters still ends Idle, and a hide then ends Hidden.</summary>
    [Fact]
    public void AWhiteSpaceOnlyTextWithSkippedSpacesEndsIdleWithoutLettersAndHidesToHidden()
    {
        using var world = new SymbolsWorld((0.25f, 0.25f), c => c.SkipWhitespaces = true);

        world.Run(world.Creator.Show(1f, "   "));
        world.Step(2);
        Assert.Equal(AnimatedSymbolsState.Idle, world.Creator.State);
        Assert.Empty(world.LetterObjects());

        world.Run(world.Creator.Hide(1f));
        world.Step(1);
        Assert.Equal(AnimatedSymbolsState.Hidden, world.Creator.State);
    }

    /// <summary>A reset under a running show leaves no letters and Hidden; the old show never touches the state again.</summary>
    [Fact]
    public void AResetMidShowLeavesNoLettersAndTheRunningShowEndsWithoutChangingTheState()
    {
        using var world = new SymbolsWorld((0.25f, 0f));
        world.Run(world.Creator.Show(1f, "ABCD"));
        world.Step(2);

        world.Creator.ResetState();
        world.Step(8);

        Assert.Equal(AnimatedSymbolsState.Hidden, world.Creator.State);
        Assert.Empty(world.LetterObjects());
        Assert.Equal([AnimatedSymbolsState.InProgress, AnimatedSymbolsState.Hidden], world.States.Select(s => s.State));

        // And a new show runs whole.
        world.Run(world.Creator.Show(0.5f, "OK"));
        world.Step(6);
        Assert.Equal(AnimatedSymbolsState.Idle, world.Creator.State);
        Assert.Equal(2, world.LetterObjects().Count);
    }

    [Theory]
    [InlineData(2)]   // mid-show
    [InlineData(8)]   // shown
    public void DisablingDestroysTheLettersAndKeepsTheState(int frames)
    {
        using var world = new SymbolsWorld((0.25f, 0f));
        world.Run(world.Creator.Show(1f, "ABCD"));
        world.Step(frames);
        var state = world.Creator.State;

        world.Creator.Enabled = false;
        world.Step(8);

        Assert.Empty(world.LetterObjects());
        Assert.Empty(world.Creator.Letters);
        Assert.Equal(state, world.Creator.State);
    }

    /// <summary>
    /// A show and a hide run again as they ran the first time (the creator keeps one run of each for reuse), and a hide
    /// whose routine is stopped midway frees its run: after a reset the next show and hide run whole.
    /// </summary>
    [Fact]
    public void ShowsAndHidesRunAlikeEachTimeAndAStoppedHideLeavesTheNextOnesWhole()
    {
        using var world = new SymbolsWorld((0.25f, 0.5f));
        var timings = new List<string>();
        for (var pass = 0; pass < 2; pass++)
        {
            world.States.Clear();
            world.Run(world.Creator.Show(0.5f, "AB"));
            world.Step(4);
            var recorders = world.Creator.Letters.Select(Recorder).ToList();
            world.Run(world.Creator.Hide(1.5f));
            world.Step(8);
            timings.Add($"{recorders[1].ShownAt - recorders[0].ShownAt} {recorders[1].HiddenAt - recorders[0].HiddenAt} "
                + string.Join(",", world.States.Select(s => s.State)));
        }

        Assert.Equal(["1 4 InProgress,Idle,InProgress,Hidden", "1 4 InProgress,Idle,InProgress,Hidden"], timings);

        world.Run(world.Creator.Show(0.5f, "AB"));
        world.Step(4);
        var hide = world.Creator.StartRoutine(world.Creator.Hide(1.5f));
        world.Step(1);
        hide.Stop();
        world.Step(8);
        Assert.Equal(AnimatedSymbolsState.InProgress, world.Creator.State);
        Assert.Equal(2, world.LetterObjects().Count);

        world.Creator.ResetState();
        world.Step(1);
        world.States.Clear();
        world.Run(world.Creator.Show(0.5f, "OK"));
        world.Step(4);
        Assert.Equal("OK", world.LetterText());
        world.Run(world.Creator.Hide(1.5f));
        world.Step(8);
        Assert.Empty(world.LetterObjects());
        Assert.Equal([AnimatedSymbolsState.InProgress, AnimatedSymbolsState.Idle, AnimatedSymbolsState.InProgress, AnimatedSymbolsState.Hidden],
            world.States.Select(s => s.State));
    }

    /// <summary>The destabiliser is unstable from the start to the end of a show, and of a hide.</summary>
    [Fact]
    public void TheDestabilizerIsUnstableWhileAShowOrAHideRuns()
    {
        using var world = new SymbolsWorld((0.25f, 0.25f));
        var destabilizer = world.Creator.Get<AnimatedSymbolsCreatorPopupDestabilizer>()!;
        var reports = new List<string>();
        destabilizer.Destabilized += () => reports.Add($"unstable {world.Creator.State}");
        destabilizer.Stabilized += () => reports.Add($"stable {world.Creator.State}");

        world.Run(world.Creator.Show(1f, "AB"));
        Assert.False(destabilizer.IsStable);
        world.Step(8);
        Assert.True(destabilizer.IsStable);
        world.Run(world.Creator.Hide(1f));
        Assert.False(destabilizer.IsStable);
        world.Step(8);

        Assert.True(destabilizer.IsStable);
        Assert.Equal(["unstable InProgress", "stable Idle", "unstable InProgress", "stable Hidden"], reports);
    }
}
