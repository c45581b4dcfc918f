using Halvern.Engine.Services;

namespace Halvern.Cloud;

/// <summary>Hands a backend call's answer to a result callback or an error callback, once it arrives.</summary>
internal static class BackendCalls
{
    public static void Then<T>(BackendOperation<T> operation, Action<T> result, Action<BackendError> error) where T : class =>
        operation.Completed += _ =>
        {
            if (operation.Error is { } failure) error(failure);
            else result(operation.Result!);
        };

    public static void Then(BackendOperation operation, Action result, Action<BackendError> error) =>
        operation.Completed += _ =>
        {
            if (operation.Error is { } failure) error(failure);
            else result();
        };
}
