using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Reveals the main reward one copy at a time in place of its picture. <see cref="Init"/> makes the copies (switched
/// off) and as many empty placeholders after them under <see cref="Parent"/>, so a layout group there lays out the
/// placeholders; <see cref="Enter"/> swaps placeholder i for copy i every <see cref="AppearDelay"/> seconds of game
/// time, each copy taking its placeholder's place. The copies are as many as the level's main reward base count
/// when that is below 2 or <see cref="MultiplyStars"/> is set, else one.
/// </summary>
public sealed class MainRewardStateActor : BaseStateActor, IInjectable, IInitable, IDisposable
{
    public const string PlaceholderName = "fake";

    [Setting] private SceneObject? _rewardPrefab;
    [Setting] private SceneObject? _parent;
    [Setting] private bool _multiplyStars = true;
    [Setting] private float _appearDelay;

    private readonly List<SceneObject> _rewards = new();
    private readonly List<SceneObject> _placeholders = new();
    private LevelRewardSequence? _sequence;
    private Instantiator? _instantiator;

    public SceneObject? RewardPrefab { get => _rewardPrefab; set => _rewardPrefab = value; }

    public SceneObject? Parent { get => _parent; set => _parent = value; }

    public bool MultiplyStars { get => _multiplyStars; set => _multiplyStars = value; }

    public float AppearDelay { get => _appearDelay; set => _appearDelay = value; }

    public IReadOnlyList<SceneObject> Rewards => _rewards;

    public override bool CanExecute => _sequence is not null && _sequence.GetMainRewardBaseCount() > 0;

    private int RewardCount
    {
        get
        {
            var count = _sequence?.GetMainRewardBaseCount() ?? 0;
            return count < 2 || _multiplyStars ? count : 1;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _sequence = container.ResolveOptional<LevelRewardSequence>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        var count = RewardCount;
        if (count <= 0 || _rewardPrefab is null || _parent is null || _instantiator is null) return;
        for (var i = 0; i < count; i++)
        {
            var copy = _instantiator.Instantiate(_rewardPrefab, _parent.Transform, instantiateInWorldSpace: true, isAutoDisposable: false);
            copy.TurnOn(false);
            if (_rewardPrefab.Transform is UiRect template && copy.Transform is UiRect rect) new RectTransformData(template).ApplyToTransform(rect);
            _rewards.Add(copy);
        }

        for (var i = 0; i < count; i++)
        {
            var placeholder = Engine.CreateUiObject(PlaceholderName);
            placeholder.Transform.Reparent(_parent.Transform, keepWorldPose: true);
            _placeholders.Add(placeholder);
        }
    }

    public override IEnumerator Enter()
    {
        var count = Math.Min(RewardCount, Math.Min(_rewards.Count, _placeholders.Count));
        for (var i = 0; i < count; i++)
        {
            _placeholders[i].TurnOn(false);
            _rewards[i].TurnOn(true);
            if (_appearDelay > 0f) yield return Wait.Seconds(_appearDelay);
        }
    }

    public override IEnumerator Exit()
    {
        yield break;
    }

    public void Dispose()
    {
        foreach (var reward in _rewards) _instantiator?.DisposeGameObject(reward);
        _rewards.Clear();
        foreach (var placeholder in _placeholders) Engine.Destroy(placeholder);
        _placeholders.Clear();
    }
}
