using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Animation;
using Halvern.Engine.Routines;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Skeleton;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// One side of the dialog: the portrait of the character standing there, moved on and off screen by the side's state
/// graph (layer 0) and marked as the speaker or a listener (layer 1). Each line plays its animation sequence and then
/// the character's dialog idle; a speaker who goes on speaking cross-fades between the side's two portrait objects, so
/// the new line starts from a fresh pose while the old one fades out. The characters' skeleton data is loaded per
/// character and counted: it stays while a loaded line names the character.
/// </summary>
public sealed class DialogCharacterController : BaseBehaviour, IInjectable
{
    public const string DefaultIsActiveParameter = "IsActive";
    public const string DefaultIsOnScreenParameter = "IsOnScreen";
    public const string DefaultOffScreenState = "OffScreen";
    public const string DefaultOnScreenState = "OnScreen";
    public const string DefaultActiveState = "Active";
    public const string DefaultInactiveState = "Inactive";

    private readonly List<DisplayData> _displayData = new(2);
    private readonly Dictionary<CharacterData, AssetHandleHolder<RigData>> _loadedSkeletonData = [];
    private IAssetManager? _assetManager;
    private StateAnimator? _animator;
    private bool _isActive;
    private bool _isOnScreen;
    private RigData? _currentSkeletonAsset;
    private int _currentDisplayCharacterIndex = -1;
    private bool _isCrossFadeEnabled;
    private DialogController.CharacterSettings? _currentSettings;
    private Routine? _showRoutine;

    /// <summary>The portrait object of this side.</summary>
    public SceneObject? Character { get; set; }

    /// <summary>The second portrait object, which takes over when the speaker cross-fades to a new line.</summary>
    public SceneObject? CharacterAdditional { get; set; }

    public DialogController.CharacterSide Side { get; set; }

    /// <summary>The point this side's bubble grows from; it follows the character's bubble bone.</summary>
    public SkeletonBoneFollower? BubbleOrigin { get; set; }

    public SceneObject? BackgroundObject { get; set; }

    public UiImage? BackgroundImage { get; set; }

    public string IsActiveParameterName { get; set; } = DefaultIsActiveParameter;

    public string IsOnScreenParameterName { get; set; } = DefaultIsOnScreenParameter;

    public string OffScreenStateName { get; set; } = DefaultOffScreenState;

    public string OnScreenStateName { get; set; } = DefaultOnScreenState;

    public string ActiveStateName { get; set; } = DefaultActiveState;

    public string InactiveStateName { get; set; } = DefaultInactiveState;

    /// <summary>The character on this side; none while the side is empty.</summary>
    public CharacterData? CurrentCharacter => _currentSettings?.Character;

    /// <summary>The settings on screen, or none.</summary>
    public DialogController.CharacterSettings? CurrentSettings => _currentSettings;

    /// <summary>The character on this side speaks.</summary>
    public bool IsActive => _isActive;

    public bool IsOnScreen => _isOnScreen;

    /// <summary>The portrait showing the current line: 0 (<see cref="Character"/>) or 1; −1 before the first show.</summary>
    public int CurrentDisplayIndex => _currentDisplayCharacterIndex;

    /// <summary>The skeleton data on the portraits now, or none.</summary>
    public RigData? CurrentSkeleton => _currentSkeletonAsset;

    /// <summary>The characters whose skeleton data is held now.</summary>
    public int LoadedCharacterCount => _loadedSkeletonData.Count;

    public void InjectDependencies(DependencyContainer container) => _assetManager = container.ResolveOptional<IAssetManager>();

    protected override void OnCreated()
    {
        _animator = Owner.Get<StateAnimator>();
        AddDisplay(Character);
        AddDisplay(CharacterAdditional);
    }

    protected override void OnDestroyed()
    {
        foreach (var display in _displayData)
        {
            if (display.Fade is not null) display.Fade.AnimationFinished -= display.OnFadeFinished;
        }
    }

    public void SetActive(bool isActive)
    {
        _isActive = isActive;
        _animator?.Set(IsActiveParameterName, isActive);
    }

    public void SetOnScreen(bool isOnScreen)
    {
        _isOnScreen = isOnScreen;
        _animator?.Set(IsOnScreenParameterName, isOnScreen);
    }

    /// <summary>
    /// A counted handle of the character's skeleton data, loaded on the first request and released with the last
    /// handle; none for an empty side.
    /// </summary>
    public IResourceHandle? LoadCharacter(DialogController.CharacterSettings? settings)
    {
        if (settings?.Character is not { } character) return null;
        if (_loadedSkeletonData.TryGetValue(character, out var loaded)) return loaded.Acquire();
        if (_assetManager?.LoadAssetAsync<RigData>(character.SkeletonDataReference, Owner.Scene is { } scene ? SceneReference.From(scene) : null) is not { } handle)
        {
            return null;
        }
        var holder = new AssetHandleHolder<RigData>();
        _loadedSkeletonData[character] = holder;
        return holder.Initialize(handle, released =>
        {
            if (_loadedSkeletonData.TryGetValue(character, out var current) && ReferenceEquals(current, released)) _loadedSkeletonData.Remove(character);
        }, autoRelease: true);
    }

    /// <summary>Brings the side into the state of a new line; <paramref name="finishCallback"/> runs when it is done.</summary>
    public void ShowCharacter(DialogController.CharacterSettings settings, bool isActive, Action finishCallback)
    {
        if (!_isOnScreen && settings.Character is null)
        {
            Owner.TurnOn(false);
            finishCallback();
            return;
        }
        Owner.TurnOn(true);
        StopRoutine(_showRoutine);
        _showRoutine = StartRoutine(Showing(settings, isActive, finishCallback));
    }

    /// <summary>Takes the side off screen and clears it; <paramref name="finishCallback"/> runs when it is gone.</summary>
    public void Hide(Action finishCallback)
    {
        StopRoutine(_showRoutine);
        _showRoutine = null;
        if (Owner.IsLive && _isOnScreen)
        {
            _showRoutine = StartRoutine(Hiding(finishCallback));
            return;
        }
        Clear(finishCallback);
    }

    private IEnumerator Hiding(Action finishCallback)
    {
        yield return MoveOut();
        _showRoutine = null;
        Clear(finishCallback);
    }

    private void Clear(Action finishCallback)
    {
        _currentSettings = null;
        _currentSkeletonAsset = null;
        foreach (var display in _displayData)
        {
            display.Sequencer?.DropAnimations();
            display.Sequencer?.StopSequence();
            display.Graphic?.Clear();
        }
        // Switched off, the side's graph starts again off screen and listening.
        _isOnScreen = false;
        _isActive = false;
        finishCallback();
        Owner.TurnOn(false);
    }

    private IEnumerator Showing(DialogController.CharacterSettings settings, bool isActive, Action finishCallback)
    {
        var current = _currentSettings;
        var staysOnScreen = current is not null && current.Character == settings.Character && _isOnScreen;
        var isFirstShow = _currentDisplayCharacterIndex < 0;
        _isCrossFadeEnabled = isActive && staysOnScreen && !isFirstShow;
        if (isFirstShow) _currentDisplayCharacterIndex = 0;

        if (current is not null && current.Character == settings.Character && current.Background == settings.Background)
        {
            SetActive(isActive);
            SetupDialogAnimations(settings);
            yield return WaitForState(1, isActive ? ActiveStateName : InactiveStateName);
        }
        else
        {
            if (_isOnScreen)
            {
                foreach (var display in _displayData)
                {
                    display.Sequencer?.DropAnimations();
                    display.Sequencer?.StopSequence();
                }
                yield return MoveOut();
            }
            if (MoveIn(settings, isActive)) yield return WaitForState(0, OnScreenStateName);
            SetupDialogAnimations(settings);
        }
        _showRoutine = null;
        finishCallback();
    }

    private IEnumerator MoveOut()
    {
        SetOnScreen(false);
        yield return WaitForState(0, OffScreenStateName);
    }

    /// <summary>Puts the new character on the portraits; false when the side stays empty.</summary>
    private bool MoveIn(DialogController.CharacterSettings settings, bool isActive)
    {
        _currentSettings = settings;
        if (settings.Character is not { } character) return false;

        var data = _loadedSkeletonData.TryGetValue(character, out var holder) ? holder.Asset : null;
        if (data is not null && !ReferenceEquals(data, _currentSkeletonAsset))
        {
            _currentSkeletonAsset = data;
            var flipX = Side != character.DefaultSide;
            foreach (var display in _displayData)
            {
                display.Sequencer?.SetupSkeletonGraphic(data, flipX, flipY: false);
                if (display.Graphic is { } graphic) graphic.UseUnscaledTime = true;
                if (display.ColorSetter is { } setter) setter.SkeletonColor = setter.SkeletonColor.WithAlpha(0f);
            }
        }

        if (_currentSkeletonAsset is not null && Display(_currentDisplayCharacterIndex) is { } shown)
        {
            shown.Object.TurnOn(true);
            if (shown.ColorSetter is { } setter) setter.SkeletonColor = Rgba.White;
            if (settings.AppearanceAnimation.Length > 0) shown.Sequencer?.AddAnimation(settings.AppearanceAnimation, 0);
        }

        if (BackgroundObject is not null) BackgroundObject.TurnOn(settings.Background is not null);
        if (settings.Background is { } background && BackgroundImage is not null) BackgroundImage.Sprite = background;
        BubbleOrigin?.SetTargetBoneName(character.BubbleBoneName);
        SetActive(isActive);
        SetOnScreen(true);
        return true;
    }

    private void SetupDialogAnimations(DialogController.CharacterSettings settings)
    {
        // Without a skeleton (its data not loaded) there is nothing to animate: the side shows no portrait.
        if (settings.Character is null || _currentSkeletonAsset is null || Display(_currentDisplayCharacterIndex) is not { } current) return;
        if (!_isCrossFadeEnabled)
        {
            current.Sequencer?.DropAnimations();
            DisplayAnimations(current, settings);
            return;
        }
        current.Fade?.Play(SimpleAnimationType.Hide);
        current.Sequencer?.DropAnimations();
        var next = _currentDisplayCharacterIndex + 1 < _displayData.Count ? _currentDisplayCharacterIndex + 1 : 0;
        var display = _displayData[next];
        display.Object.TurnOn(true);
        if (display.ColorSetter is { } setter) setter.SkeletonColor = setter.SkeletonColor.WithAlpha(0f);
        display.Fade?.Play(SimpleAnimationType.Show);
        DisplayAnimations(display, settings);
        _currentDisplayCharacterIndex = next;
    }

    private static void DisplayAnimations(DisplayData display, DialogController.CharacterSettings settings)
    {
        display.Object.TurnOn(true);
        if (display.Sequencer is not { } sequencer) return;
        foreach (var entry in settings.AnimationSequence) sequencer.AddAnimation(entry.AnimationName, entry.ReplayAmount);
        if (settings.Character!.DialogIdleAnimationName.Length > 0) sequencer.AddAnimation(settings.Character.DialogIdleAnimationName, 0);
    }

    /// <summary>Waits until the layer is in the state; at once without a running graph, so a side never hangs.</summary>
    private IEnumerator WaitForState(int layer, string state)
    {
        while (_animator is { IsReady: true } animator && layer < animator.LayerCount && (animator.State(layer).Name != state || animator.InTransition(layer))) yield return null;
    }

    private DisplayData? Display(int index) => index >= 0 && index < _displayData.Count ? _displayData[index] : null;

    private void AddDisplay(SceneObject? portrait)
    {
        if (portrait is null) return;
        var display = new DisplayData(portrait);
        portrait.TurnOn(false);
        if (display.Fade is not null) display.Fade.AnimationFinished += display.OnFadeFinished;
        _displayData.Add(display);
    }

    /// <summary>One portrait object and what draws and animates it.</summary>
    private sealed class DisplayData
    {
        public DisplayData(SceneObject portrait)
        {
            Object = portrait;
            Sequencer = portrait.Get<AnimationSequencer>();
            Graphic = portrait.Get<UiRigPlayer>();
            ColorSetter = portrait.Get<SkeletonGraphicMultiObjectColorSetter>();
            Fade = portrait.Get<SimpleAnimation>();
            OnFadeFinished = (_, type) =>
            {
                if (type == SimpleAnimationType.Hide) Object.TurnOn(false);
            };
        }

        public SceneObject Object { get; }

        public AnimationSequencer? Sequencer { get; }

        public UiRigPlayer? Graphic { get; }

        public SkeletonGraphicMultiObjectColorSetter? ColorSetter { get; }

        public SimpleAnimation? Fade { get; }

        public Action<ISimpleAnimationPlayer, SimpleAnimationType> OnFadeFinished { get; }
    }
}
