namespace TarrowinStudio.Cloud.Backend;

/// <summary>
/// A failed backend call: the backend's error (HTTP status, name, numeric code, message), or a
/// transport failure with code 0 when the backend could not be reached or answered nonsense.
/// </summary>
public sealed record BackendFailure(string Call, int HttpCode, string Error, int ErrorCode, string ErrorMessage)
{
    public const int EntityFileOperationPending = 1350;

    /// <summary>The entity has no file of that name.</summary>
    public const int FileNotFound = 1045;

    public bool IsTransport => ErrorCode == 0;

    /// <summary>The one-line report sent with error messages: the call, then what the backend said.</summary>
    public string GenerateErrorReport() => $"{Call}: {ErrorMessage}";

    public static BackendFailure Transport(string call, string message) => new(call, 0, "ConnectionError", 0, message);
}
