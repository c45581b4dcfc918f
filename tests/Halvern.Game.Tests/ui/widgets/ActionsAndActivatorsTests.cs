/*
 * Tests small interface components in running worlds: a toggle led by a condition, an object shown
 * by game state, toggle groups, a flipping card, the legal links and the advert consent toggle. A
 * test adds its components while a scene or the global root is being built, steps the host where
 * they need frames to start, then acts and reads the result. FrameworkWorld serves the tests that
 * load a small scene of their own. EconomyWorld works on the folder named in _data, so two worlds
 * opened one after the other in a test share a save.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.framework.conditions;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.GameStatesAgents;
using Halvern.Global.UI;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>The small buttons, actions and activators of the interface.</summary>
public sealed class ActionsAndActivatorsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder and no save carries
    /// over from one test to another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-actions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use only FrameworkWorld are not given this folder, so it may not exist, and
        // deleting a missing folder would throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A condition already reached turns the toggle on silently at enable; later changes set it and are reported; disabled, it stops following.</summary>
    [Fact]
    public void AConditionalToggleIsSetSilentlyWhenEnabledAndReportsLaterChanges()
    {
        using var world = FrameworkWorld.Create();
        var condition = new FakeCondition(isReached: true);
        ConditionalToggleController? controller = null;
        var reported = new List<bool>();
        world.LoadScene("Toggles", main: m =>
        {
            var obj = m.UiChild("Toggle");
            obj.Add<UiToggle>();
            controller = obj.Add<ConditionalToggleController>(c => c.Condition = new ConditionReference(condition));
            // Subscribed while the scene is being built, ahead of the first step, so a report made
            // at enabling would land in the list and fail the empty check.
            controller.OnValueChanged += reported.Add;
        });
        world.Host.Step();
        var toggle = controller!.Owner.Get<UiToggle>()!;

        Assert.True(toggle.On);
        Assert.True(controller.IsInited);
        Assert.Empty(reported);

        condition.Set(false);
        Assert.False(toggle.On);
        Assert.Equal([false], reported);

        // Disabling must take the listener off the condition, which the count of 0 checks; the
        // toggle then keeps its last state although the condition is reached again.
        controller.Enabled = false;
        condition.Set(true);
        Assert.False(toggle.On);
        Assert.Equal([false], reported);
        Assert.Equal(0, condition.ListenerCount);
    }

    /// <summary>An object of the location state is on at the location, off in the match, and on again back at the location.</summary>
    [Fact]
    public void AGameStateObjectIsOnOnlyInItsState()
    {
        var economy = EconomyWorld.Create(_data, realEffects: true, editContent: root => RoundTripWorld.WritePack(root, "Main", ["outcome-win", "bonus9x9"]),
            global: g => g.Root.Child("LocationOnly").Add<GameStateObjectActivator>(a => a.State = GameStatesSystem.States.Location));
        using var world = RoundTripWorld.Over(economy);
        world.Host.Step(2, 1 / 60.0);
        // The object hangs in the global scene, which stays through the change between location
        // and match, so this one reference serves the whole test.
        var obj = world.Host.Engine.Scenes.Find(Halvern.Framework.DI.GlobalScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath("LocationOnly")!.Owner;
        Assert.True(obj.IsOn);

        world.Play();
        Assert.False(obj.IsOn);

        world.PlayOut(1);
        world.CloseRewardsPopups();
        // Coming back involves loading the location scene, so the test waits, within a limit of
        // 3000, for the scene and the object together instead of reading the object at once.
        world.Host.RunUntil(() => world.LocationScene is { IsLoaded: true } && obj.IsOn, 3000);
    }

    /// <summary>A toggle joins the group among its parents, and another group when it is moved under it; each tap flips the card.</summary>
    [Fact]
    public void AToggleJoinsItsParentsGroupAndACardFlipsOnEachTap()
    {
        using var world = FrameworkWorld.Create();
        UiToggle? toggle = null;
        UiToggleGroup? first = null, second = null;
        FlipOnTapUiController? card = null;
        world.LoadScene("Toggles", main: m =>
        {
            first = m.UiChild("First").Add<UiToggleGroup>();
            second = m.UiChild("Second").Add<UiToggleGroup>();
            // Row stands between the group and the toggle, so the finder has to look past the
            // direct parent.
            var obj = first.Owner.UiChild("Row").UiChild("Toggle");
            toggle = obj.Add<UiToggle>();
            obj.Add<ParentToggleGroupFinder>();
            card = m.UiChild("Card").Add<FlipOnTapUiController>();
        });
        world.Host.Step();

        Assert.Same(first, toggle!.Group);
        // The group must change with the move itself, as no frame is stepped before the check.
        toggle.Transform.Reparent(second!.Transform);
        Assert.Same(second, toggle.Group);

        // Calling the handler directly leaves pointer position and layout out of the test.
        card!.OnClick(new UiPointerEvent());
        Assert.True(card.IsFlipped);
        card.OnClick(new UiPointerEvent());
        Assert.False(card.IsFlipped);
    }

    /// <summary>The legal actions open the game constants' addresses.</summary>
    [Fact]
    public void TheLegalActionsOpenTheirDocuments()
    {
        using var world = EconomyWorld.Create(_data, global: g =>
        {
            var legal = g.Root.Child("Legal");
            legal.Add<EulaOpenAction>();
            legal.Add<TermsOfUsageOpenAction>();
            legal.Add<PrivacyPolicyOpenAction>();
        });
        var links = new List<string>();
        world.Host.Engine.App.LinkOpened += links.Add;
        var legal = world.Host.Engine.Scenes.Find(Halvern.Framework.DI.GlobalScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Legal")!.Owner;

        // OpenTermsOfUsage exists on two of the actions and leads to a different address on each,
        // so the order of these calls has to match the expected list.
        legal.Get<EulaOpenAction>()!.OpenTermsOfUsage();
        legal.Get<TermsOfUsageOpenAction>()!.OpenTermsOfUsage();
        legal.Get<PrivacyPolicyOpenAction>()!.OpenPrivacyPolicy();

        Assert.Equal(["https://halvern.example/eula", "https://halvern.example/terms", "https://halvern.example/privacy"], links);
    }

    /// <summary>
    /// The consent toggle shows the player's stored personalised-advert consent (given by default), writes a tap back to the consent
    /// record (which the next start reads from the save), and stops writing once destroyed.
    /// </summary>
    [Fact]
    public void TheAdvertConsentToggleShowsTheStoredConsentAndWritesTapsBack()
    {
        static UiToggle Toggle(EconomyWorld w) =>
            w.Host.Engine.Scenes.Find(Halvern.Framework.DI.GlobalScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Consent")!.Owner.Get<UiToggle>()!;
        static void AddToggle(EconomyWorld.GlobalBuild g)
        {
            var obj = g.Root.UiChild("Consent");
            obj.Add<UiToggle>();
            obj.Add<AdsUserConsentToggle>();
        }

        // The block disposes the first world before the second one opens the same folder.
        using (var first = EconomyWorld.Create(_data, global: AddToggle))
        {
            first.Host.Step(2, 1 / 60.0);
            var consent = first.Container.Resolve<Halvern.Framework.UserConsentData>();
            var toggle = Toggle(first);
            Assert.True(consent.PersonalizedAdsConsent);
            Assert.True(toggle.On);

            var changes = 0;
            consent.PersonalizedAdsConsentChanged += () => changes++;
            toggle.OnClick(new UiPointerEvent());
            // The count of 1 also rules out that the new value, coming back to the toggle, is
            // written a second time.
            Assert.Equal((false, 1), (consent.PersonalizedAdsConsent, changes));
            // Pausing the app and running a frame brings the consent into the save; without it the
            // second world would start from the default, true.
            first.Host.App.Pause(true);
            first.Host.Step();
        }

        using var second = EconomyWorld.Create(_data, global: AddToggle);
        second.Host.Step(2, 1 / 60.0);
        var stored = second.Container.Resolve<Halvern.Framework.UserConsentData>();
        var shown = Toggle(second);
        Assert.False(stored.PersonalizedAdsConsent);
        Assert.False(shown.On);

        shown.OnClick(new UiPointerEvent());
        Assert.True(stored.PersonalizedAdsConsent);
        // Only the consent component is destroyed and the toggle stays. The last tap therefore
        // still turns the toggle off while the record keeps true, which shows that the link
        // between them is gone.
        second.Host.Engine.Destroy(shown.Owner.Get<AdsUserConsentToggle>()!);
        second.Host.Step();
        shown.OnClick(new UiPointerEvent());
        Assert.False(shown.On);
        Assert.True(stored.PersonalizedAdsConsent);
    }
}
