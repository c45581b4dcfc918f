using Halvern.AssetBundles;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.story.cutscenes;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Story;
using Halvern.UI;
using static Halvern.Global.UI.Dialogs.DialogController;

namespace Halvern.Game.Tests.story.dialog;

/// <summary>The shipped dialog view's sides with the shipped characters, their bundled rigs and the side graph.</summary>
public class DialogCharacterTests
{
    private sealed class Sides : IDisposable
    {
        private readonly List<IResourceHandle> _handles = [];

        public Sides()
        {
            World = CutsceneWorld.Create(dialog: true);
            View = World.Host.Engine.Scenes.Find(CutsceneWorld.HostPath)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;
            Mira = World.Host.Engine.Assets.Load<CharacterData>("story/characters/Mira")!;
            Oren = World.Host.Engine.Assets.Load<CharacterData>("story/characters/Oren")!;
        }

        public CutsceneWorld World { get; }

        public DialogController View { get; }

        public DialogCharacterController Left => View.LeftCharacter!;

        public DialogCharacterController Right => View.RightCharacter!;

        public CharacterData Mira { get; }

        public CharacterData Oren { get; }

        /// <summary>Every layer-0 state the left side was in, frame by frame, while the last <see cref="Show"/> ran.</summary>
        public List<string> LeftScreenStates { get; } = [];

        public StateAnimator Animator(DialogCharacterController side) => side.Owner.Get<StateAnimator>()!;

        public SceneObject Portrait(DialogCharacterController side, int index) => index == 0 ? side.Character! : side.CharacterAdditional!;

        /// <summary>Loads the lines' skeleton data, as the dialog track's preload does, and waits for it.</summary>
        public void Load(params PhraseSettings[] phrases)
        {
            foreach (var phrase in phrases)
            {
                var handle = View.LoadPhrase(phrase);
                _handles.Add(handle);
                World.RunUntil(() => handle.LoadProcess is not { IsCompleted: false });
            }
        }

        public void Show(PhraseSettings phrase)
        {
            var shown = false;
            LeftScreenStates.Clear();
            View.ShowPhrase(phrase, null, () => shown = true);
            World.RunUntil(() =>
            {
                if (Left.Owner.IsLive) LeftScreenStates.Add(Animator(Left).State(0).Name);
                return shown;
            });
        }

        public void Dispose()
        {
            foreach (var handle in _handles) handle.Dispose();
            World.Dispose();
        }
    }

    private static PhraseSettings Line(CharacterData? left, CharacterData? right, CharacterSide speaker, Sprite? leftBackground = null) =>
        new(new CharacterSettings(left, leftBackground), new CharacterSettings(right), speaker, "story/intro/phrase1");

    [Fact]
    public void TheSameCharacterSpeakingAgainOnlySwitchesActivityAndCrossFadesItsPortraits()
    {
        using var sides = new Sides();
        var first = Line(sides.Mira, sides.Oren, CharacterSide.Left);
        var second = Line(sides.Mira, sides.Oren, CharacterSide.Right);
        var third = Line(sides.Mira, sides.Oren, CharacterSide.Left);
        var fourth = Line(sides.Mira, sides.Oren, CharacterSide.Left);
        sides.Load(first);

        sides.Show(first);
        Assert.True(sides.Left.IsActive);
        Assert.False(sides.Right.IsActive);
        Assert.Equal("Active", sides.Animator(sides.Left).State(1).Name);
        Assert.Equal("Inactive", sides.Animator(sides.Right).State(1).Name);
        Assert.Equal("OnScreen", sides.Animator(sides.Left).State(0).Name);
        Assert.Equal(0, sides.Left.CurrentDisplayIndex);
        var rig = sides.Portrait(sides.Left, 0).Get<UiRigPlayer>()!;
        Assert.Equal("characters/rigs/mira", rig.Data!.Id);
        Assert.True(rig.UseUnscaledTime);

        // The speaker becomes a listener and then speaks again without leaving the screen; a listener does not cross-fade.
        sides.Show(second);
        Assert.False(sides.Left.IsActive);
        Assert.Equal("Inactive", sides.Animator(sides.Left).State(1).Name);
        Assert.Equal(0, sides.Left.CurrentDisplayIndex);
        Assert.DoesNotContain("Leaving", sides.LeftScreenStates);
        sides.Show(third);
        Assert.True(sides.Left.IsActive);
        Assert.DoesNotContain("Leaving", sides.LeftScreenStates);
        Assert.Equal(1, sides.Left.CurrentDisplayIndex);

        // Staying the speaker: the new line starts on the other portrait while the old one fades out and goes.
        sides.Show(fourth);
        Assert.Equal(0, sides.Left.CurrentDisplayIndex);
        Assert.True(sides.Portrait(sides.Left, 0).IsOn);
        sides.World.RunUntil(() => !sides.Portrait(sides.Left, 1).IsOn, 60);
        Assert.Equal("happy", sides.Portrait(sides.Left, 0).Get<AnimationSequencer>()!.Current!.AnimationName);
        Assert.Equal(1f, sides.Portrait(sides.Left, 0).Get<UiRigPlayer>()!.Colour.A, 2);
    }

    [Fact]
    public void ANewCharacterMovesTheOldOneOutFirstAndComesInWithItsOwnSkeleton()
    {
        using var sides = new Sides();
        var first = Line(sides.Mira, null, CharacterSide.Left);
        var second = Line(sides.Oren, null, CharacterSide.Left);
        sides.Load(first, second);
        sides.Show(first);
        var miraSkeleton = sides.Left.CurrentSkeleton;

        sides.Show(second);
        var leaving = sides.LeftScreenStates.IndexOf("OffScreen");
        Assert.True(leaving > 0, "the side first reaches the off-screen state");
        Assert.Contains("Entering", sides.LeftScreenStates[leaving..]);
        Assert.Equal("OnScreen", sides.Animator(sides.Left).State(0).Name);
        Assert.Same(sides.Oren, sides.Left.CurrentCharacter);
        Assert.NotSame(miraSkeleton, sides.Left.CurrentSkeleton);
        Assert.Equal("characters/rigs/oren", sides.Portrait(sides.Left, sides.Left.CurrentDisplayIndex).Get<UiRigPlayer>()!.Data!.Id);
        // The empty right side was never shown.
        Assert.False(sides.Right.Owner.IsOn);
    }

    [Fact]
    public void ACharacterOnTheSideOppositeItsDefaultIsMirroredAndTheBubbleFollowsItsBone()
    {
        using var sides = new Sides();
        var swapped = Line(sides.Oren, sides.Mira, CharacterSide.Right);
        sides.Load(swapped);
        sides.Show(swapped);

        // Oren faces left by default, so he is mirrored on the left side; Mira faces right and is mirrored on the right.
        Assert.True(sides.Portrait(sides.Left, 0).Get<UiRigPlayer>()!.FlipX);
        Assert.True(sides.Portrait(sides.Right, 0).Get<UiRigPlayer>()!.FlipX);
        Assert.True(sides.Portrait(sides.Left, 0).Transform.LocalScale.Y > 0);
        Assert.Equal("head", sides.Left.BubbleOrigin!.TargetBoneName);

        var usual = Line(sides.Mira, sides.Oren, CharacterSide.Left);
        sides.Load(usual);
        sides.Show(usual);
        Assert.False(sides.Portrait(sides.Left, sides.Left.CurrentDisplayIndex).Get<UiRigPlayer>()!.FlipX);
        Assert.False(sides.Portrait(sides.Right, sides.Right.CurrentDisplayIndex).Get<UiRigPlayer>()!.FlipX);
    }

    [Fact]
    public void ABackgroundShowsBehindThePortraitAndAnEmptyOneHidesItsObject()
    {
        using var sides = new Sides();
        var sprite = sides.World.Host.Engine.Assets.Load<Sprite>("art/chips/red")!;
        var withBackground = Line(sides.Mira, null, CharacterSide.Left, sprite);
        var without = Line(sides.Mira, null, CharacterSide.Left);
        sides.Load(withBackground);

        sides.Show(withBackground);
        Assert.True(sides.Left.BackgroundObject!.IsOn);
        Assert.Same(sprite, sides.Left.BackgroundImage!.Sprite);

        // Another background is another look: the side goes out and comes in again, now without one.
        sides.Show(without);
        Assert.Contains("OffScreen", sides.LeftScreenStates);
        Assert.False(sides.Left.BackgroundObject.IsOn);
    }

    [Fact]
    public void AnEmptySideOffScreenCallsBackAtOnceAndAnUnloadedCharacterShowsNoSkeleton()
    {
        using var sides = new Sides();
        var called = false;
        sides.Right.ShowCharacter(new CharacterSettings(), isActive: true, () => called = true);
        Assert.True(called);
        Assert.False(sides.Right.Owner.IsOn);

        // Not loaded: the side still comes in (its name plank and state), without a skeleton.
        sides.Show(Line(sides.Mira, null, CharacterSide.Left));
        Assert.Null(sides.Left.CurrentSkeleton);
        Assert.False(sides.Portrait(sides.Left, 0).IsOn);
        Assert.True(sides.Left.IsActive);
    }

    [Fact]
    public void SkeletonDataIsHeldOncePerCharacterAndUnloadedWithTheLastHandle()
    {
        using var sides = new Sides();
        var manager = sides.World.HostContainer.Resolve<AssetManager>();
        var settings = new CharacterSettings(sides.Mira);
        var first = sides.Left.LoadCharacter(settings)!;
        var second = sides.Left.LoadCharacter(settings)!;
        Assert.Null(sides.Left.LoadCharacter(new CharacterSettings()));
        sides.World.RunUntil(() => first.LoadProcess is { IsCompleted: true });
        Assert.Equal(1, sides.Left.LoadedCharacterCount);
        Assert.True(manager.IsLoaded(sides.Mira.SkeletonDataReference));

        first.Dispose();
        Assert.Equal(1, sides.Left.LoadedCharacterCount);
        second.Dispose();
        Assert.Equal(0, sides.Left.LoadedCharacterCount);

        // Loaded again from scratch after the release.
        using var again = sides.Left.LoadCharacter(settings)!;
        Assert.Equal(1, sides.Left.LoadedCharacterCount);
    }
}
