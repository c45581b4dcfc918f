using System.Globalization;
using Brookvane.Modules.Analytics.Events.Briefing;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;
using Halvern.Global.Utils.UI.Timer;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.DailyQuest;

/// <summary>
/// A task's goal: its localised title, one image per title sprite (an image without a sprite is off) and the plus
/// between exactly two of them.
/// </summary>
public sealed class DailyQuestTaskGoalPresenter : BaseBehaviour, IPresenter<BaseDailyQuestTaskSettings>, IInjectable
{
    [Setting] private UiText? _titleText;
    [Setting] private ImageLoaderBehaviour?[] _titleImages = [];
    [Setting] private SceneObject? _plusText;

    private ILocalizationSystem? _localization;

    public UiText? TitleText { get => _titleText; set => _titleText = value; }

    public ImageLoaderBehaviour?[] TitleImages { get => _titleImages; set => _titleImages = value ?? []; }

    public SceneObject? PlusText { get => _plusText; set => _plusText = value; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(BaseDailyQuestTaskSettings model)
    {
        if (_titleText is not null) _titleText.Text = _localization?.Localize(model.TitleKey, this) ?? model.TitleKey;
        var sprites = model.TitleSprites;
        for (var i = 0; i < _titleImages.Length; i++)
        {
            if (_titleImages[i] is not { } image) continue;
            var sprite = i < sprites.Count ? sprites[i] : null;
            image.Owner.TurnOn(sprite is not null);
            if (sprite is not null) image.LoadSprite(sprite, useFade: false);
        }

        _plusText?.TurnOn(sprites.Count == 2);
    }
}

/// <summary>Hands a task's reward pack in the current story episode to the product-pack presenters below it.</summary>
public sealed class DailyQuestTaskToProductPackProxy : PresenterProxy<IDailyQuestTask, ProductPack>, IInjectable
{
    private DailyQuestTasksContainer? _dailyQuestTasksContainer;

    public void InjectDependencies(DependencyContainer container) => _dailyQuestTasksContainer = container.ResolveOptional<DailyQuestTasksContainer>();

    protected override ProductPack? TargetModel => SourceModel is { } task ? _dailyQuestTasksContainer?.GetTaskProductPack(task.TaskId) : null;
}

/// <summary>The image on its object shows the sprite paired with the given pack; a pack of no pair leaves it as it is.</summary>
public sealed class ImageByProductPackNamePresenter : BaseBehaviour, IPresenter<ProductPack>
{
    [Setting] private List<ProductPackSprite> _productPackToSprite = new();

    public List<ProductPackSprite> ProductPackToSprite { get => _productPackToSprite; set => _productPackToSprite = value ?? new(); }

    public void Initialize(ProductPack model)
    {
        foreach (var pair in _productPackToSprite)
        {
            if (!ReferenceEquals(pair.ProductPack, model)) continue;
            if (Get<UiImage>() is { } image) image.Sprite = pair.Sprite;
            return;
        }
    }

    /// <summary>A pack and its picture.</summary>
    public sealed class ProductPackSprite
    {
        public ProductPackSprite()
        {
        }

        public ProductPackSprite(ProductPack? productPack, Sprite? sprite) => (ProductPack, Sprite) = (productPack, sprite);

        public ProductPack? ProductPack { get; set; }

        public Sprite? Sprite { get; set; }
    }
}

/// <summary>When enabled, binds its object's presenter hub to the pack progress.</summary>
public sealed class DailyQuestPackProgressInitializer : BaseBehaviour, IInjectable
{
    private DailyQuestSystem? _dailyQuestSystem;

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSystem = container.ResolveOptional<DailyQuestSystem>();
        if (IsLiveAndEnabled) Bind();
    }

    protected override void OnEnabled() => Bind();

    private void Bind()
    {
        if (_dailyQuestSystem is not null) Get<PresenterHub>()?.Initialize(_dailyQuestSystem);
    }
}

/// <summary>The pack counter "{0}/{1}": the pending value (ahead of the bar) of the target.</summary>
public sealed class DailyQuestPackProgressPresenter : BaseBehaviour, IInjectable
{
    public const string Format = "{0}/{1}";

    [Setting] private UiText? _text;

    private readonly Action _onChanged;
    private DailyQuestSystem? _dailyQuestSystem;
    private bool _subscribed;

    public DailyQuestPackProgressPresenter() => _onChanged = Refresh;

    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSystem = container.ResolveOptional<DailyQuestSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_subscribed || _dailyQuestSystem is null) return;
        _subscribed = false;
        _dailyQuestSystem.PendingValueChanged -= _onChanged;
        _dailyQuestSystem.PackChanged -= _onChanged;
    }

    private void Subscribe()
    {
        if (_subscribed || _dailyQuestSystem is null) return;
        _subscribed = true;
        _dailyQuestSystem.PendingValueChanged += _onChanged;
        _dailyQuestSystem.PackChanged += _onChanged;
        Refresh();
    }

    private void Refresh()
    {
        if (_text is null || _dailyQuestSystem is null) return;
        _text.Text = string.Format(CultureInfo.InvariantCulture, Format, _dailyQuestSystem.PendingCurrentValue, _dailyQuestSystem.TargetValue);
    }
}

/// <summary>At initialisation binds its object's presenter hub, when it has one, to the pack's reward.</summary>
public sealed class DailyQuestPackToProductPackInitializer : BaseBehaviour, IInjectable, IInitable
{
    private DailyQuestSystem? _dailyQuestSystem;

    public void InjectDependencies(DependencyContainer container) => _dailyQuestSystem = container.ResolveOptional<DailyQuestSystem>();

    public void Init()
    {
        if (Get<PresenterHub>() is { } hub && _dailyQuestSystem?.PackProductPack is { } pack) hub.Initialize(pack);
    }
}

/// <summary>The time left of the pack, as a text timer; zero without the system.</summary>
public sealed class DailyQuestTimePresenter : SimpleTextTimerPresenter
{
    private DailyQuestSystem? _dailyQuestSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dailyQuestSystem = container.ResolveOptional<DailyQuestSystem>();
    }

    protected override TimeSpan DisplayTime => _dailyQuestSystem?.TimeLeft ?? TimeSpan.Zero;
}

/// <summary>Reports the daily quest popup's opening and closing as its component is enabled and disabled.</summary>
public sealed class DailyQuestAnalyticsEventWindowAgent : AbstractAnalyticsEventWindowAgent<DailyQuestAnalyticsController>;

/// <summary>On its button's click reports its place key to the daily quest analytics.</summary>
public sealed class DailyQuestAnalyticsEventPlaceAgent : AbstractAnalyticsEventPlaceAgent<DailyQuestAnalyticsController>;
