using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Switches on exactly the objects of <c>_scoreMapping</c> whose score equals the record's new score, in list order.</summary>
public sealed class TLEDynamicButtonPresenterScoreBasedSelector : BasePresenter<TLEProgressionDynamicButtonsRecord>
{
    [Setting] private KeyValueList<int, SceneObject?> _scoreMapping = new();

    public KeyValueList<int, SceneObject?> ScoreMapping { get => _scoreMapping; set => _scoreMapping = value ?? new(); }

    protected override void UpdateModel()
    {
        var score = SourceModel!.NextScore;
        foreach (var pair in _scoreMapping) pair.Value?.TurnOn(pair.Key == score);
    }
}
