using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Framework;

/// <summary>
/// The addresses of the game's legal documents: the web address joined with each document's path by "/". The links
/// are opened only through the engine's <c>App.OpenLink</c>, which accepts absolute http and https links alone.
/// </summary>
[DataType("GameConstantsAsset")]
public sealed class GameConstantsAsset : DataAsset
{
    /// <summary>The definition's id under content/defs/.</summary>
    public const string DefinitionId = "app/GameConstants";

    [Setting] private string _gameWebURL = "";
    [Setting] private string _privacyPolicyWebURLPostfix = "";
    [Setting] private string _termsOfUsageWebURLPostfix = "";
    [Setting] private string _eulaWebURLPostfix = "";

    public string PrivacyPolicyURL => _gameWebURL + "/" + _privacyPolicyWebURLPostfix;

    public string TermsOfUsageURL => _gameWebURL + "/" + _termsOfUsageWebURLPostfix;

    public string EulaURL => _gameWebURL + "/" + _eulaWebURLPostfix;
}
