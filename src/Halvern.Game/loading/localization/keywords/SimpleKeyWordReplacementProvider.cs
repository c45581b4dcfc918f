using Halvern.Engine.Objects;

namespace Halvern.KeyWordsReplacement;

/// <summary>A keyword with a fixed value; it never announces a change.</summary>
public sealed class SimpleKeyWordReplacementProvider : KeyWordReplacementProvider
{
    [Setting] private string _replaceToValue = "";

    public string ReplaceToValue
    {
        get => _replaceToValue;
        set => _replaceToValue = value ?? "";
    }

    public override string TargetValue => _replaceToValue;
}
