using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Halvern.Engine.Services;

/// <summary>
/// A store receipt: <c>{"payload": base64 of the payload JSON, "signature": base64}</c>, the payload being
/// <c>{"product", "transaction", "utc", "state"}</c> and the signature ECDSA P-256 with SHA-256 (IEEE P1363 form) over
/// the payload's bytes. <see cref="TryRead"/> is the buyer's side: it checks the signature against a public key.
/// </summary>
public static class StoreReceipt
{
    public const string Purchased = "purchased";

    /// <summary>The receipt's signed content.</summary>
    public readonly record struct Payload(string Product, string Transaction, DateTime Utc, string State);

    internal static string Sign(ECDsa key, string product, string transaction, DateTime utc, bool tamper, string state = Purchased)
    {
        var payload = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["product"] = product,
            ["transaction"] = transaction,
            ["utc"] = utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["state"] = state,
        }));
        var signature = key.SignData(payload, HashAlgorithmName.SHA256);
        if (tamper) payload = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(payload).Replace(product, product + ".x", StringComparison.Ordinal));
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["payload"] = Convert.ToBase64String(payload), ["signature"] = Convert.ToBase64String(signature) });
    }

    /// <summary>
    /// The payload of <paramref name="receipt"/> when its signature verifies against <paramref name="publicKey"/>
    /// (SubjectPublicKeyInfo); otherwise false with the reason in <paramref name="problem"/>. Never throws on bad input.
    /// </summary>
    public static bool TryRead(string? receipt, ReadOnlySpan<byte> publicKey, out Payload payload, out string problem)
    {
        payload = default;
        try
        {
            if (string.IsNullOrEmpty(receipt))
            {
                problem = "the receipt is empty";
                return false;
            }
            using var outer = JsonDocument.Parse(receipt);
            var bytes = Convert.FromBase64String(outer.RootElement.GetProperty("payload").GetString() ?? "");
            var signature = Convert.FromBase64String(outer.RootElement.GetProperty("signature").GetString() ?? "");
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            if (!key.VerifyData(bytes, signature, HashAlgorithmName.SHA256))
            {
                problem = "the signature does not verify";
                return false;
            }
            using var inner = JsonDocument.Parse(bytes);
            var r = inner.RootElement;
            payload = new Payload(r.GetProperty("product").GetString() ?? "", r.GetProperty("transaction").GetString() ?? "",
                DateTime.Parse(r.GetProperty("utc").GetString() ?? "", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind),
                r.GetProperty("state").GetString() ?? "");
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or CryptographicException or ArgumentException)
        {
            problem = "the receipt cannot be read (" + e.GetType().Name + ")";
            return false;
        }
    }
}
