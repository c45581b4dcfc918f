using System.Collections;
using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Hands the stages of the progression it receives to the hub on its object as a lazy sequence of
/// <see cref="StageDataModel"/>: each enumeration reads the progression anew (the stage count at every step) and makes
/// new models; with <c>_excludeNoRewards</c> stages without reward packs are left out.
/// </summary>
public sealed class TLEProgressionInstanceStagesProxy : PresenterProxy<ITLEProgressionInstance, IEnumerable<TLEProgressionInstanceStagesProxy.StageDataModel>>
{
    [Setting] private bool _excludeNoRewards;

    private Stages? _stages;

    public bool ExcludeNoRewards { get => _excludeNoRewards; set => _excludeNoRewards = value; }

    protected override IEnumerable<StageDataModel>? TargetModel
    {
        get
        {
            if (SourceModel is null) return null;
            // One sequence object per proxy: the progression it walks changes with the source model.
            _stages ??= new Stages(this);
            _stages.Progression = SourceModel;
            return _stages;
        }
    }

    /// <summary>One stage of a progression as a presenter model.</summary>
    public sealed class StageDataModel(TLEProgression.StageData stageData, int stageIndex, ITLEProgressionInstance progression)
    {
        public TLEProgression.StageData StageData { get; } = stageData;

        /// <summary>The stage's index in the progression's stage list.</summary>
        public int StageIndex { get; } = stageIndex;

        public ITLEProgressionInstance Progression { get; } = progression;
    }

    private sealed class Stages(TLEProgressionInstanceStagesProxy owner) : IEnumerable<StageDataModel>
    {
        public ITLEProgressionInstance? Progression { get; set; }

        public IEnumerator<StageDataModel> GetEnumerator()
        {
            var progression = Progression;
            if (progression is null) yield break;
            for (var i = 0; i < (progression.StagesData?.Count ?? 0); i++)
            {
                var stage = progression.StagesData![i];
                if (owner._excludeNoRewards && stage.Rewards.Count == 0) continue;
                yield return new StageDataModel(stage, i, progression);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
