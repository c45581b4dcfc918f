/*
 * Instantiates the registered tutorial templates and checks the tint, hint and pointer objects
 * that come out of them. Make fetches a template by id and builds it with the Instantiator of the
 * cutscene host container. The tests then find the controller, presenter or animation in the
 * result and, for the tint and the hints, step the world until a state is reached. Frame counts
 * show that the clips really take time.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;
using Halvern.UI;

namespace Halvern.Game.Tests.tutorials.presenters;

public class TutorialTemplatesTests
{
    /// <summary>
    /// A template id that is not registered throws with the id as its message, which tells a
    /// missing template apart from one that lacks a component.
    /// </summary>
    private static SceneObject Make(TutorialWorld world, string id)
    {
        var instantiator = world.Cutscenes.HostContainer.Resolve<Instantiator>();
        var template = world.Host.Engine.Templates.Get(id) ?? throw new InvalidOperationException(id);
        return instantiator.Instantiate(template, instantiateInWorldSpace: false, parent: null, isAutoDisposable: false);
    }

    [Fact]
    public void TheTintTemplateStartsOffFadesInAndOutWithItsClipsAndCatchesTouchesOnlyWhileUp()
    {
        using var world = TutorialWorld.Create();
        var tint = Make(world, TutorialTemplates.TintId).FindBelow<TutorialTintController>()!;
        Assert.False(tint.Owner.Get<UiImage>()!.Enabled);
        Assert.False(tint.Owner.Get<UiButton>()!.Enabled);
        // Adds up the frames RunUntil reports for both fades, so the bound below applies to the
        // two together.
        var frames = 0;
        tint.Show();
        frames += world.RunUntil(() => tint.GetState == TutorialTintController.State.Shown);
        Assert.True(tint.Owner.Get<UiButton>()!.Enabled);
        tint.Hide();
        frames += world.RunUntil(() => tint.GetState == TutorialTintController.State.Hidden);
        // The fades take their clips' time, not one frame each.
        Assert.True(frames > 6);
        Assert.False(tint.Owner.Get<UiImage>()!.Enabled);
    }

    [Theory]
    [InlineData(TutorialTemplates.HintTopId)]
    [InlineData(TutorialTemplates.HintBottomId)]
    [InlineData(TutorialTemplates.HintDefaultId)]
    public void EveryHintTemplateStartsHiddenAndPopsIn(string id)
    {
        using var world = TutorialWorld.Create();
        var hint = Make(world, id).FindBelow<TutorialHintPresenter>()!;
        Assert.False(hint.Animation!.Owner.IsOn);
        // The animated object is off at the start, so its text is found only when switched-off
        // objects are searched too.
        Assert.NotNull(hint.Animation.Owner.FindBelow<UiText>(includeOff: true));
        hint.Show();
        var frames = world.RunUntil(() => hint.PresenterState == TutorialHintPresenter.State.Shown);
        Assert.True(frames > 3);
        Assert.True(hint.Animation.Owner.IsOn);
    }

    [Theory]
    [InlineData(TutorialTemplates.PointerId)]
    [InlineData(TutorialTemplates.PointerHandId)]
    public void ThePointerTemplatesCarryAHandWithShowIdleAndHideClips(string id)
    {
        using var world = TutorialWorld.Create();
        var hand = Make(world, id).FindBelow<SimpleAnimation>(includeOff: true)!;
        Assert.All(new[] { SimpleAnimationType.Show, SimpleAnimationType.Idle, SimpleAnimationType.Hide }, type => Assert.NotNull(hand.AnimationClips![type]));
        // Only the PointerId template has a presenter above the hand; for PointerHandId the upward
        // search must give null.
        Assert.Equal(id == TutorialTemplates.PointerId, hand.Owner.FindAbove<TutorialPointerPresenter>() is not null);
        // It takes no touch, so a tap on what it points at reaches that, also under an input lock that allows only it.
        Assert.False(hand.Owner.Get<UiImage>()!.HitTarget);
    }
}
