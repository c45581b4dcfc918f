using Halvern.Global.UI;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The image on its object shows the league's icon from its bundle, faded in. Another league releases the icon loaded
/// so far first; the league already shown does nothing, so its icon is loaded once.
/// </summary>
public sealed class CompetitionLeagueIconPresenter : ImageLoaderBehaviour, IPresenter<CompetitionLeague>
{
    private CompetitionLeague? _model;

    /// <summary>The league shown; none before the first.</summary>
    public CompetitionLeague? Shown => _model;

    public void Initialize(CompetitionLeague model)
    {
        if (ReferenceEquals(model, _model)) return;
        Dispose();
        _model = model;
        LoadSprite(model.SpriteRef, useFade: true);
    }

    protected override void OnDestroyed() => Dispose();
}
