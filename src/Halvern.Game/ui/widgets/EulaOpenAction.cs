/*
 * Supplies the licence agreement's address from the game constants and leaves opening it to the
 * inherited OpenDocument.
 */
using Halvern.Framework;

namespace Halvern.Global.UI;

/// <summary>Opens the end-user licence agreement.</summary>
public sealed class EulaOpenAction : BaseLegalDocumentOpenAction
{
    public void OpenTermsOfUsage() => OpenDocument();

    protected override string? Address(GameConstantsAsset constants) => constants.EulaURL;
}
