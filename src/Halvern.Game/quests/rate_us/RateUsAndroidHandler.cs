using System.Globalization;
using Halvern.Framework.Logging;
using EngineInstance = Halvern.Engine.Engine;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// Runs the store's in-app review prompt: requests a review flow, checks every <see cref="Delay"/> until it is done,
/// then launches the flow and checks the same way. An error code of either step is logged and ends the run; nothing is
/// retried. The caller does not wait.
/// </summary>
public sealed class RateUsAndroidHandler : IRateUsHandler
{
    public const string ErrorFormat = "RequestReviewFlow operation error {0}";

    /// <summary>Between two checks of a step, in unscaled seconds.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(0.5);

    private readonly EngineInstance _engine;

    public RateUsAndroidHandler(EngineInstance engine) => _engine = engine;

    public void Rate() => _ = Rating();

    private async Task Rating()
    {
        try
        {
            var review = _engine.Services.Review;
            var request = review.Prepare();
            while (!request.IsDone) await _engine.Delay(Delay);
            if (request.ErrorCode is not null || request.Ticket is null)
            {
                LogError(request.ErrorCode);
                return;
            }

            var launch = review.Show(request.Ticket);
            while (!launch.IsDone) await _engine.Delay(Delay);
            if (launch.ErrorCode is not null) LogError(launch.ErrorCode);
        }
        catch (Exception e)
        {
            Logger.Default.LogException(e);
        }
    }

    private static void LogError(string? code) => Logger.Default.LogError(string.Format(CultureInfo.InvariantCulture, ErrorFormat, code));
}
