using Halvern.Engine.Objects;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>The fields every controller that scores level results shares.</summary>
public abstract class BaseTLELevelProgressionController : TLEProgressionController
{
    [Setting] private List<LevelPackControllerTypeAsset> _levelPackTypeAssets = new();
    [Setting] private int _successScore = 1;
    [Setting] private int _failScore = default;
    [Setting] private TLEProgressionPresenter? _mainPresenter = default;
    [Setting] private SceneObject? _incentiveOfferPresenterPrefab = default;

    /// <summary>The kinds of level pack whose levels count.</summary>
    public List<LevelPackControllerTypeAsset> LevelPackTypeAssets => _levelPackTypeAssets ??= new();

    public int SuccessScore => _successScore;

    /// <summary>Points of a loss: added as they are by the levels controller, taken by the rank controller.</summary>
    public int FailScore => _failScore;

    public TLEProgressionPresenter? MainPresenter => _mainPresenter;

    public SceneObject? IncentiveOfferPresenterPrefab => _incentiveOfferPresenterPrefab;

    public bool Counts(LevelPackControllerTypeAsset? type) => type is not null && LevelPackTypeAssets.Contains(type);
}
