/*
 * OpenTermsOfUsage runs the inherited OpenDocument, and the Address override picks the terms URL
 * from the game constants.
 */
using Halvern.Framework;

namespace Halvern.Global.UI;

/// <summary>Opens the terms of use.</summary>
public sealed class TermsOfUsageOpenAction : BaseLegalDocumentOpenAction
{
    public void OpenTermsOfUsage() => OpenDocument();

    protected override string? Address(GameConstantsAsset constants) => constants.TermsOfUsageURL;
}
