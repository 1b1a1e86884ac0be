/*
 * Fixes the HTTP status, error name and numeric code of the backend's refusals, so a caller
 * supplies only what varies, such as a file name or a wait. Code inside a request throws the
 * result wrapped in a BackendException, and the middleware in BackendServer catches that and
 * writes the carried error as the answer. The middleware's size check and the rate limiter's
 * rejection callback write one directly, without throwing.
 */
namespace TarrowinStudio.Backend;

/// <summary>An error answer in the backend's envelope: HTTP status, error name, numeric code and a message.</summary>
public sealed record BackendError(int HttpStatus, string Error, int ErrorCode, string ErrorMessage)
{
    public static BackendError InvalidParams(string message) => new(400, "InvalidParams", 1000, message);
    public static BackendError AccountNotFound() => new(400, "AccountNotFound", 1001, "User not found");
    public static BackendError InvalidTitleId(string title) => new(400, "InvalidTitleId", 1004, $"Invalid title id {title}");
    public static BackendError InvalidEmailAddress() => new(400, "InvalidEmailAddress", 1005, "Email address is not valid");
    public static BackendError EmailAddressNotAvailable() => new(400, "EmailAddressNotAvailable", 1006, "Email address not available");
    public static BackendError InvalidPassword() => new(400, "InvalidPassword", 1008, "Password must be between 6 and 100 characters");
    public static BackendError UsernameNotAvailable() => new(400, "UsernameNotAvailable", 1009, "Username not available");
    public static BackendError FileNotFound(string name) => new(404, "FileNotFound", 1045, $"No file named {name}");
    public static BackendError NotAuthenticated() => new(401, "NotAuthenticated", 1074, "This API method requires a valid session ticket");
    public static BackendError NotAuthorized() => new(403, "NotAuthorized", 1089, "The caller may not act on this entity");
    /// <summary>
    /// Shares status, name and code with TooManyRequests; only the message tells a wait after
    /// failed sign-ins from one set by the rate limiter.
    /// </summary>
    public static BackendError RequestLimitExceeded(int seconds) => new(429, "APIRequestLimitExceeded", 1130, $"Too many failed sign-ins from this address; try again in {seconds} seconds");
    public static BackendError InvalidEmailOrPassword() => new(400, "InvalidEmailOrPassword", 1142, "Invalid email address or password");
    /// <summary>
    /// The three entity token refusals all answer 401, so a client has to read the name or code to
    /// tell a missing token from an invalid or expired one.
    /// </summary>
    public static BackendError EntityTokenMissing() => new(401, "EntityTokenMissing", 1334, "This API method requires an entity token");
    public static BackendError EntityTokenInvalid() => new(401, "EntityTokenInvalid", 1335, "The entity token is not valid");
    public static BackendError EntityTokenExpired() => new(401, "EntityTokenExpired", 1336, "The entity token has expired");
    public static BackendError FileOperationPending(string name) => new(400, "EntityFileOperationPending", 1350, $"An upload of {name} is already pending");
    public static BackendError InvalidEntityType(string type) => new(400, "InvalidEntityType", 1373, $"Entity type {type} is not supported");
    /// <summary>
    /// Reuses the name and code of InvalidParams; the status, 413 in place of 400, is what sets it
    /// apart.
    /// </summary>
    public static BackendError TooLarge(int limit) => new(413, "InvalidParams", 1000, $"The request is larger than {limit} bytes");
    /// <summary>
    /// The rate limiter passes its retry time rounded up to whole seconds, so 1.2 becomes 2, or 60
    /// when it has none; the Retry-After header carries the same number.
    /// </summary>
    public static BackendError TooManyRequests(int seconds) => new(429, "APIRequestLimitExceeded", 1130, $"Too many requests from this address; try again in {seconds} seconds");
    public static BackendError NoRecoveryMail() => new(503, "ServiceUnavailable", 1123,
        "This server sends no mail. Its operator can give you a one-time code to sign in with in place of the password (tarrowin backend --reset-password EMAIL)");

}
