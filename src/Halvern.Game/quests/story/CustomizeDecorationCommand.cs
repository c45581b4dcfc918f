using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Location.Decorations;
using Halvern.Story;
using Halvern.Story.Cutscenes;
using Halvern.Story.Mirroring;

namespace Halvern.Quests;

/// <summary>
/// Lets the player choose the first skin of a decoration in the initial customisation, optionally while a cut-scene
/// plays, with chosen characters posed beside it and kept visible. Done comes when both the cut-scene (if any) and the
/// customisation have ended. A decoration controller that cannot be found, or is disabled, is logged and ends the
/// command at once, so its goal completes and gives its controls mode back rather than staying started for good.
/// The silent path sets the first skin of the decoration's list and gives one of it when it is uncountable. Its
/// preparation loads the decoration's skin looks and the cut-scene, held until the command is done.
/// </summary>
public sealed class CustomizeDecorationCommand : CommandWithResource
{
    public const string NoControllerError = "Can't find decoration controller";

    [Setting] private string _decorationMirrorId = "";
    [Setting] private GameControlsMode? _defaultCharactersVisibility;
    [Setting] private List<CustomizationData> _customizationData = [];
    [Setting] private SceneReference? _customizationCutscene;

    private DecorationCustomizationSystem? _customization;
    private MirrorObjectsRegistrator? _mirrors;
    private ILocationCharacters? _characters;
    private CutsceneSystem? _cutscenes;
    private GameControlsMode? _charactersVisibility;
    private bool _isCutsceneActive;
    private bool _isCustomizationActive;
    private DecorationController? _controller;

    /// <summary>A character to pose: where it stands and the point it faces, in world units.</summary>
    [DataType("CustomizeDecorationCommand.CustomizationData")]
    public sealed class CustomizationData
    {
        [Setting] private CharacterData? _character;
        [Setting] private Vector2 _presentationPoint;
        [Setting] private Vector2 _presentationLookAtPoint;

        public CharacterData? CharacterID { get => _character; set => _character = value; }

        public Vector2 PresentationPoint { get => _presentationPoint; set => _presentationPoint = value; }

        public Vector2 PresentationLookAt { get => _presentationLookAtPoint; set => _presentationLookAtPoint = value; }
    }

    public string DecorationMirrorId { get => _decorationMirrorId; set => _decorationMirrorId = value ?? ""; }

    public GameControlsMode? DefaultCharactersVisibility { get => _defaultCharactersVisibility; set => _defaultCharactersVisibility = value; }

    public List<CustomizationData> Customization => _customizationData;

    public SceneReference? CustomizationCutscene { get => _customizationCutscene; set => _customizationCutscene = value; }

    /// <summary>The characters-visibility mode built by the preparation: the default one with every posed character's control unlocked.</summary>
    public GameControlsMode? CharactersVisibility => _charactersVisibility;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
        _mirrors = container.ResolveOptional<MirrorObjectsRegistrator>();
        _characters = container.ResolveOptional<ILocationCharacters>();
        _cutscenes = container.ResolveOptional<CutsceneSystem>();
    }

    protected override IResourceHandle? PrepareHandle()
    {
        if (FindController() is not { } controller)
        {
            Engine.Log.Error(NoControllerError, this);
            return null;
        }

        var controls = new Dictionary<GameControl, GameControl.State>();
        foreach (var data in _customizationData)
        {
            if (data.CharacterID?.VisibilityControl is { } control) controls.TryAdd(control, GameControl.State.Unlocked);
        }

        _charactersVisibility = _defaultCharactersVisibility is null ? null : GameControlsModeOverride.Create(_defaultCharactersVisibility, controls);
        var handles = new List<IResourceHandle?>(2);
        if (_customization is not null && controller.State is { } state) handles.Add(_customization.PrepareCustomization(state));
        if (_customizationCutscene is not null && _cutscenes is not null) handles.Add(new SingleResourceHandle(_cutscenes.PreloadCutscene(_customizationCutscene)));
        return new GroupResourceHandle(handles);
    }

    protected override void DoInternal()
    {
        var controller = FindController();
        if (controller?.State is not { } state || _customization is null)
        {
            Engine.Log.Error(NoControllerError, this);
            Completed();
            return;
        }

        if (state.Decoration.InitialSkin is not null) Engine.Log.Error("Decoration already has a skin. Set initial skin to null.", this);
        if (!controller.IsLiveAndEnabled)
        {
            Engine.Log.Error("Trying to start customization on disabled decoration '" + controller.Owner.Name + "'.", this);
            Completed();
            return;
        }

        if (_customizationCutscene is not null && _cutscenes is { IsPlaying: false })
        {
            _cutscenes.CutsceneFinished += OnCutsceneFinished;
            _isCutsceneActive = true;
            _cutscenes.PlayCutscene(_customizationCutscene);
        }

        foreach (var data in _customizationData)
        {
            if (data.CharacterID is null || _characters?.Find(data.CharacterID) is not { } character) continue;
            character.MoveTo(new Vector3(data.PresentationPoint, 0f));
            character.ScreenLookAt(data.PresentationLookAt);
        }

        _customization.CustomizationDeactivated += OnCustomizationDeactivated;
        _isCustomizationActive = true;
        _customization.ActivateCustomization(state, controller.Presenter, isInitialCustomization: true, _charactersVisibility, null);
    }

    protected override void DoInternalSilent()
    {
        if (FindController()?.State is not { } state) return;
        DecorationSkin? first = null;
        foreach (var skin in state.Decoration.Skins)
        {
            if (skin is null) continue;
            first = skin;
            break;
        }

        if (first is null) return;
        state.CurrentSkin = first;
        if (first.GetUsingType == DecorationSkin.UsingType.Uncountable) first.Receive(1, ReceivingType.Other, GamePlace.Location);
    }

    private DecorationController? FindController()
    {
        if (_controller is not null) return _controller;
        try
        {
            _controller = _mirrors?.GetInstanceObject<DecorationController>(_decorationMirrorId);
        }
        catch (Exception e)
        {
            Engine.Log.Error(e.Message, this);
        }

        return _controller;
    }

    private void OnCutsceneFinished(SceneReference cutscene)
    {
        if (_cutscenes is not null) _cutscenes.CutsceneFinished -= OnCutsceneFinished;
        _isCutsceneActive = false;
        if (!_isCustomizationActive) Completed();
    }

    private void OnCustomizationDeactivated()
    {
        if (_customization is not null) _customization.CustomizationDeactivated -= OnCustomizationDeactivated;
        _isCustomizationActive = false;
        if (!_isCutsceneActive) Completed();
    }
}
