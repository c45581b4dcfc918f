using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Ui;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.controls;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>Records the counted item it is given.</summary>
public sealed class CountedItemProbe : Halvern.Framework.Lifetime.BaseBehaviour, IPresenter<CountedItem>
{
    public List<CountedItem> Given { get; } = [];

    public void Initialize(CountedItem model) => Given.Add(model);
}

/// <summary>The text-change animation, the sprite chosen by the level's difficulty and the ticket item's initializer.</summary>
public class SmallPresentersTests
{
    private sealed class Provider(CurrentLevelInfo info) : ICurrentLevelInfoProvider
    {
        public CurrentLevelInfo? CurrentLevelInfo => info;

        public LevelPack? CurrentPack => info.Pack;
    }

    /// <summary>A new text plays the default clip at the next frame; the same text again does not.</summary>
    [Fact]
    public void AnAnimatedTextPlaysItsClipOnlyWhenItsTextChanges()
    {
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }));
        UiText? text = null;
        ClipPlayer? player = null;
        // Under the product's core scene: its update dispatcher drives the text.
        CoreChildScene.Load(host, "Texts", m =>
        {
            var obj = m.UiChild("Text");
            text = obj.Add<UiText>(t => t.Text = "1");
            player = obj.Add<ClipPlayer>();
            player.Add("pop", new MotionClip("test/pop", 0.1f));
            player.DefaultClip = "pop";
            obj.Add<AnimatedText>();
        });
        host.Step(10, 0.025);
        Assert.False(player!.IsPlaying());

        text!.Text = "2";
        host.Step(1, 0.025);
        Assert.True(player.IsPlaying());
        host.Step(10, 0.025);
        text.Text = "2";
        host.Step(1, 0.025);
        Assert.False(player.IsPlaying());
    }

    /// <summary>A level of a target difficulty takes the target sprite and reaches the condition; any other level, or none, keeps the current sprite.</summary>
    [Theory]
    [InlineData("hard", true)]
    [InlineData("normal", false)]
    [InlineData(null, false)]
    public void TheLevelsDifficultyChoosesTheSprite(string? difficulty, bool target)
    {
        var hard = new LevelDifficulty();
        var level = new Level { _difficulty = difficulty switch { "hard" => hard, "normal" => new LevelDifficulty(), _ => null } };
        var pack = new LevelPack("Pack", new LevelReference("a"));
        var texture = Texture.New("test/white", 2, 2);
        var (current, wanted) = (Sprite("current"), Sprite("wanted"));
        Sprite Sprite(string id) => new("test/" + id, texture, new Halvern.Engine.Maths.FloatRect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f));
        SpriteSetterByLevelDifficulty? setter = null;
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<ICurrentLevelInfoProvider>(new Provider(new CurrentLevelInfo(new FixedAssetHandle<Level>(level), new LevelReference("a"), 0, "a", pack, null)), CoreChildScene.PathOf("Levels")));
        CoreChildScene.Load(host, "Levels", m =>
        {
            var image = m.UiChild("Badge").Add<UiImage>();
            setter = image.Owner.Add<SpriteSetterByLevelDifficulty>(s => (s.Image, s.CurrentSprite, s.TargetSprite, s.TargetDifficulties) = (image, current, wanted, [hard]));
        });
        host.Step();

        Assert.Same(target ? wanted : current, setter!.Image!.Sprite);
        Assert.Equal(target, setter.IsReached);
    }

    /// <summary>The ticket item of the free-entry service reaches the presenters below the initializer at its init.</summary>
    [Fact]
    public void TheTicketInitializerGivesTheTicketItem()
    {
        var tickets = new CountedItem();
        FreeEnterMatch3Service? service = null;
        CountedItemProbe? probe = null;
        // The scene's own free-entry service, with the test's ticket item, in place of the global scene's.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<FreeEnterMatch3Service>(_ => service!, CoreChildScene.PathOf("Tickets")));
        CoreChildScene.Load(host, "Tickets", m =>
        {
            service = m.Child("Service").Add<FreeEnterMatch3Service>(s => s.ConsumeCountedItem = tickets);
            var view = m.UiChild("Tickets");
            view.Add<FreeEnterMatch3ItemInitializer>();
            probe = view.UiChild("Count").Add<CountedItemProbe>();
        });
        host.Step();

        Assert.Equal([tickets], probe!.Given);
    }
}
