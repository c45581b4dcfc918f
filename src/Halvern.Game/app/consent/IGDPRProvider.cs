using System.Collections;

namespace Halvern.App;

/// <summary>The player's consent to data collection, asked once during start-up.</summary>
public interface IGDPRProvider
{
    /// <summary>A routine that ends once consent is given, or at once when it was given before.</summary>
    IEnumerator CheckGdprConsent();

    /// <summary>Records that the player accepted the terms.</summary>
    void AcceptPolicy();
}
