using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Global.UI.Dialogs;

namespace Halvern.Story;

/// <summary>A story character: its name and text, the game control that shows it, its skeleton and portrait, and how dialogs place and animate it.</summary>
[DataType("CharacterData")]
public sealed class CharacterData : DataAsset
{
    [Setting] private string _name = "";
    [Setting] private GameControl? _visibilityControl = null;
    [Setting] private SkeletonDataRef _skeletonDataReference = new();
    [Setting] private DialogController.CharacterSide _defaultSide = DialogController.CharacterSide.Left;
    [Setting] private BundledSpriteRef _bundledPhotoRef = new();
    [Setting] private string _description = "";
    [Setting] private string _bubbleBoneName = "";
    [Setting] private string _dialogIdleAnimationName = "";

    public new string Name => _name;

    /// <summary>The game control that shows or hides the character.</summary>
    public GameControl? VisibilityControl => _visibilityControl;

    public SkeletonDataRef SkeletonDataReference => _skeletonDataReference;

    /// <summary>The side of the dialog the character stands on unless a line says otherwise.</summary>
    public DialogController.CharacterSide DefaultSide => _defaultSide;

    /// <summary>The character's portrait.</summary>
    public BundledSpriteRef BundledPhotoRef => _bundledPhotoRef;

    public string Description => _description;

    /// <summary>The skeleton bone speech bubbles attach to.</summary>
    public string BubbleBoneName => _bubbleBoneName;

    /// <summary>The animation played while the character idles in a dialog.</summary>
    public string DialogIdleAnimationName => _dialogIdleAnimationName;
}
