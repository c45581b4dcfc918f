using Halvern.Global.UI;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>The image on its object shows the league's icon from its bundle; the icon shown before is released first.</summary>
public sealed class CompetitionLeagueIconPresenter : ImageLoaderBehaviour, IPresenter<CompetitionLeague>
{
    private CompetitionLeague? _shown;

    public CompetitionLeague? Shown => _shown;

    public void Initialize(CompetitionLeague model)
    {
        if (ReferenceEquals(model, _shown) && IsHoldingSprite) return;
        Dispose();
        _shown = model;
        LoadSprite(model.SpriteRef, useFade: false);
    }

    protected override void OnDestroyed() => Dispose();
}
