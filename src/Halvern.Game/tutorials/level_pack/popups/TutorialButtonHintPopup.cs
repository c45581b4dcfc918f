using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.LoadingSequences;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Match.Popups;

/// <summary>
/// A hint with a continue button that starts a level pack: its model (given by a presenter hub of its scene) is the type
/// of the level pack controller that continue makes active before it loads the match. Without a model continue does
/// nothing.
/// </summary>
public sealed class TutorialButtonHintPopup : Popup, IPresenter<LevelPackControllerTypeAsset>
{
    [Setting] private UiText? _captainCommentText;
    [Setting] private UiButton? _continueButton;
    private readonly Action _onContinue;
    private LevelPackControllerTypeAsset? _model;
    private LevelSystem? _levelSystem;
    private LoadingSequenceM3? _loadingSequenceM3;

    public TutorialButtonHintPopup() => _onContinue = OnContinue;

    public UiText? CaptainCommentText { get => _captainCommentText; set => _captainCommentText = value; }

    public UiButton? ContinueButton { get => _continueButton; set => _continueButton = value; }

    public LevelPackControllerTypeAsset? Model => _model;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _loadingSequenceM3 = container.ResolveOptional<LoadingSequenceM3>();
    }

    public void Initialize(LevelPackControllerTypeAsset model) => _model = model;

    protected override void OnCreated()
    {
        base.OnCreated();
        _continueButton?.Clicked.Add(_onContinue);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _continueButton?.Clicked.Remove(_onContinue);
    }

    private void OnContinue()
    {
        if (_model is null) return;
        _levelSystem?.SetActiveControllerByType(_model);
        _loadingSequenceM3?.LoadM3();
    }
}
