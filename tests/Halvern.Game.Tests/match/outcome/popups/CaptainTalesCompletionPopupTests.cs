using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.match.outcome.in_level_rewards;
using Halvern.Game.Tests.match.session;
using Halvern.Game.Tests.popups;
using Halvern.Match.Outcome;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Modules.Match.UI.Activation;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// The captain-tales completion popup in a popup-like scene, its injectors making our captain in the hold and his
/// schema (the schema after the item) from their templates. Frames are sixtieths of a second.
/// </summary>
public class CaptainTalesCompletionPopupTests
{
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// The schema made after the item still reaches it; once shown the item centres, a tap before it arrives does
    /// nothing, and the popup hides only once the item's activation has ended.
    /// </summary>
    [Fact]
    public void ThePopupHidesOnlyOnceTheItemsActivationHasEnded()
    {
        var popups = new FakePopupSystem { CurrentPopup = new ShownPopup() };
        // The product's core scene (its feedback effects among its services) with the popup-like scene under it.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, Screen = (1080, 1920) }).Replace<IPopupSystem>(popups));
        var ends = new List<Action>();
        host.Engine.Assets.Load<NotifyChannel>(ActivationTemplates.UsedChannelId)!.OnNotified += data =>
        {
            ends.Add((Action)data!);
            return null;
        };
        ZuvirazIvazaCompletionPopup? popup = null;
        CoreChildScene.Load(host, "CaptainTalesCompletion", m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            popup = canvas.Add<ZuvirazIvazaCompletionPopup>();
            var item = canvas.UiChild("Item").Add<TemplateInjector>(i => i.TemplateId = ActivationTemplates.CaptainInTheHoldItem);
            var schema = canvas.UiChild("Schema").Add<TemplateInjector>(i => i.TemplateId = ActivationTemplates.CaptainInTheHoldSchema);
            (popup.PrefabInjectorActivationItem, popup.PrefabInjectorSchema, popup.Duration) = (item, schema, 0.5f);
        });
        host.Step();
        Assert.NotNull(popup!.Item);
        Assert.Same(popup.Schema, popup.Item!.Schema);
        popup.Item.Effect = new ActivationItemsTests.RecordingEffect();

        popup.Show();
        host.Step(10, Dt);
        Tap(popup.Item);
        Assert.Empty(ends);
        host.RunUntil(() => popup.Item.Interactable, 60, Dt);
        Tap(popup.Item);
        host.Step(30, Dt);
        Assert.Single(ends);
        Assert.Empty(popups.Hides);

        ends[0]();
        Assert.Single(popups.Hides);
    }

    private static void Tap(ActivationItemBase item) => item.RectButton!.Owner.Get<UiButton>()!.Click();

    /// <summary>An injector that makes one template's copy.</summary>
    private sealed class TemplateInjector : PrefabInjector
    {
        public string TemplateId { get; set; } = "";

        protected override SceneObject? CreateInstance() =>
            InstantiatorInUse?.Instantiate(Engine.Templates.Get(TemplateId)!, Owner.Transform, isAutoDisposable: false);
    }
}
