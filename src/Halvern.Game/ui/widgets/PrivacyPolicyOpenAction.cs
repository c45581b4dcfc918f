/*
 * Leaves the opening to the inherited OpenDocument and only picks which configured address this
 * document has.
 */
using Halvern.Framework;

namespace Halvern.Global.UI;

/// <summary>Opens the privacy policy.</summary>
public sealed class PrivacyPolicyOpenAction : BaseLegalDocumentOpenAction
{
    public void OpenPrivacyPolicy() => OpenDocument();

    protected override string? Address(GameConstantsAsset constants) => constants.PrivacyPolicyURL;
}
