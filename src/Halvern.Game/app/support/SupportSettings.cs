using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.App;

/// <summary>
/// The customer-support settings: the accepted e-mail pattern and the summary's length of the report popup, and the
/// copy confirmation's offset (in canvas units) and durations (in seconds).
/// </summary>
[DataType("SupportSettings")]
public sealed class SupportSettings : DataAsset
{
    /// <summary>The definition's id under content/defs/.</summary>
    public const string DefinitionId = "app/Support";

    [Setting] private string _emailRegEx = "";
    [Setting] private int _maxSummarySize = 25;
    [Setting] private Vector2 _copyMoveDirection = new(0, 60);
    [Setting] private float _copyMoveDuration = 0.8f;
    [Setting] private float _copyFadeDuration = 0.3f;

    public string EmailRegEx => _emailRegEx;

    public int MaxSummarySize => _maxSummarySize;

    public Vector2 CopyMoveDirection => _copyMoveDirection;

    public float CopyMoveDuration => _copyMoveDuration;

    public float CopyFadeDuration => _copyFadeDuration;
}
