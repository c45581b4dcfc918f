/*
 * Works through a competition's pending reward records with its leaderboard popup, one pack at a
 * time. Present asks NextReward for a pack, listens to that pack's Given event, shows the popup,
 * waits for OnGiven to set _given and for the popups to close, then asks again. NextReward only
 * peeks at a record it can present, so the loop moves on only because the popup consumes it.
 */
using System.Collections;
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Shows a competition's leaderboard popup once per pending reward (a final place's, else a group score's) and waits
/// until the popup gave the reward's pack; the popup consumes the record. A place without a reward entry loses its
/// record and ends the presentation. Not bound to a state.
/// </summary>
[DataType("TLEPresenterCompetitionProgression")]
public sealed class TLEPresenterCompetitionProgression : TLEProgressionPresenter
{
    [Setting] private Competition? _competition = default;
    [Setting] private SceneReference? _popup = default;
    [Setting] private PopupArgs? _popupArgs = default;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this));

    public sealed class PresenterInstance(TLEPresenterCompetitionProgression asset) : ITLEProgressionPresenterInstance, IInjectable
    {
        private PopupSystem? _popupSystem;
        private CompetitionInstanceContainer? _competitionInstanceContainer;
        private ProductPackInstanceContainer? _productPackInstanceContainer;
        private bool _given;

        public void InjectDependencies(DependencyContainer container)
        {
            _popupSystem = container.Resolve<PopupSystem>();
            _competitionInstanceContainer = container.Resolve<CompetitionInstanceContainer>();
            _productPackInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        }

        /// <summary>The next reward to present, or none; a place record that matches no reward entry is dropped.</summary>
        public ProductPack? NextReward(ICompetitionInstance competition)
        {
            // Place records go first; a group score record already carries its pack and needs no
            // lookup. With neither kind pending the result is null, which ends Present's loop.
            if (competition.Count<CompetitionRecordUserPlaceReward>() == 0) return competition.First<CompetitionRecordGroupScoreReward>()?.Reward;
            var place = competition.First<CompetitionRecordUserPlaceReward>()!.Place;
            // The first entry that accepts the place wins, so list order matters: if two entries
            // both accept place 3, the earlier one's pack is presented.
            foreach (var reward in asset._competition!.CompetitionRewards)
            {
                if (reward is not null && reward.CanGiveReward(place)) return reward.Reward;
            }

            // No popup will be shown for this record, so it is removed here; left in place, it
            // would be met first on the next run and block the records behind it.
            competition.Dequeue<CompetitionRecordUserPlaceReward>();
            return null;
        }

        public IEnumerator Present()
        {
            if (asset._competition is null || asset._popup is not { } scene) yield break;
            var competition = _competitionInstanceContainer!.GetInstance(asset._competition);
            while (NextReward(competition) is { } pack)
            {
                var instance = _productPackInstanceContainer!.GetInstance(pack);
                _given = false;
                // Subscribed before the popup is shown, so a pack given while it is still loading
                // is not missed, and after _given is cleared, so the previous round cannot end
                // this wait.
                instance.Given += OnGiven;
                try
                {
                    yield return _popupSystem!.ShowPopupWaitUntilLoaded(scene, asset._popupArgs);
                    // No popup after the wait means it was refused, and waiting for its pack could
                    // then last forever.
                    if (_popupSystem.GetPopup(scene) is null)
                    {
                        TLEPresenterPopups.WarnRefused(asset.Name, scene);
                        yield break;
                    }

                    while (!_given) yield return null;
                }
                finally
                {
                    // Also runs on the refusal exit and when the routine is disposed midway; a
                    // handler left behind would set _given during a later round.
                    instance.Given -= OnGiven;
                }

                while (_popupSystem.CurrentPopup is not null) yield return null;
            }
        }

        private void OnGiven(ProductPack.Instance pack, GamePlace gamePlace) => _given = true;
    }
}
