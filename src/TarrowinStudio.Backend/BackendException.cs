namespace TarrowinStudio.Backend;

/// <summary>Thrown inside a request handler to end the request with the backend error it carries.</summary>
public sealed class BackendException(BackendError error) : Exception(error.ErrorMessage)
{
    public BackendError Error { get; } = error;
}
