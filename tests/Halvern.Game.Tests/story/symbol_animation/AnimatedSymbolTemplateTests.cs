using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Ui;
using Halvern.SymbolAnimation;

namespace Halvern.Game.Tests.story.symbol_animation;

/// <summary>The shipped letter: it rises by its curve motion into place while its clips fade and scale it in, then idles.</summary>
public class AnimatedSymbolTemplateTests
{
    [Fact]
    public void AShippedLetterRisesIntoItsPlaceFadesInAndThenIdles()
    {
        using var world = new SymbolsWorld();
        world.Run(world.Creator.Show(1.2f, "ABCD"));
        world.Host.Step(frames: 1, dt: 1 / 60.0);
        Assert.Equal(0f, world.Creator.Letters[3].Get<UiGroup>()!.Alpha);   // waiting at the text's centre, unseen
        var letter = world.Creator.Letters[0];
        var group = letter.Get<UiGroup>()!;

        world.Host.Step(frames: 9, dt: 1 / 60.0);
        var y = letter.Transform.LocalPosition.Y;
        Assert.InRange(y, 1f, AnimatedSymbolTemplate.RiseHeight - 1f);

        world.Host.Step(frames: 80, dt: 1 / 60.0);
        Assert.Equal(AnimatedSymbolsState.Idle, world.Creator.State);
        Assert.True(Vector3.Distance(new Vector3(letter.AbsoluteValue, AnimatedSymbolTemplate.RiseHeight, 0f), letter.Transform.LocalPosition) < 0.01f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(letter.Get<ClipPlayer>()!.IsPlaying("views/story/letter_idle"));
        Assert.Equal("A", letter.Get<AnimatedSymbol>()!.LetterTextComponent!.Text);

        world.Run(world.Creator.Hide());
        world.Host.Step(frames: 60, dt: 1 / 60.0);
        Assert.Equal(AnimatedSymbolsState.Hidden, world.Creator.State);
        Assert.Empty(world.LetterObjects());
    }

    /// <summary>A letter's label shows its character as it is: a player's name can never open a tag.</summary>
    [Fact]
    public void ALetterLabelNeverParsesMarkup()
    {
        using var world = new SymbolsWorld();
        world.Run(world.Creator.Show(0.5f, "a<b"));
        world.Host.Step(frames: 60, dt: 1 / 60.0);

        var labels = world.Creator.Letters.Select(l => l.LetterTextComponent!).ToList();
        Assert.Equal("a<b", string.Concat(labels.Select(l => l.Text)));
        Assert.All(labels, l => Assert.False(l.Rich));
    }

    /// <summary>
    /// Without its show or idle clip the clip motion's show does nothing; its clips go on the player only when all are
    /// set, so without the hide clip its show asks the player for a clip it lacks. A missing clip lasts 0 s.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void AClipMotionWithoutAClipShowsNothing(bool show, bool idle, bool hide)
    {
        using var world = new SymbolsWorld();
        var owner = world.Host.Engine.CreateObject("Letter");
        var player = owner.Add<ClipPlayer>();
        var assets = world.Host.Engine.Assets;
        var controller = owner.Add<AnimatedSymbolAnimationController>(a =>
        {
            a.Animation = player;
            a.ShowAnimation = show ? assets.Load<MotionClip>("views/story/letter_show") : null;
            a.IdleAnimation = idle ? assets.Load<MotionClip>("views/story/letter_idle") : null;
            a.HideAnimation = hide ? assets.Load<MotionClip>("views/story/letter_hide") : null;
        });

        if (show && idle)
        {
            world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "Clip 'views/story/letter_show' is not on 'Letter'");
            world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "Clip 'views/story/letter_idle' is not on 'Letter'");
        }

        controller.Show();
        Assert.False(player.IsPlaying());
        Assert.Equal(show ? 0.3f : 0f, controller.ShowDuration, 3);
        Assert.Equal(hide ? 0.2f : 0f, controller.HideDuration, 3);
    }
}
