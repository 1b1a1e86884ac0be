using System.Diagnostics.CodeAnalysis;

namespace TarrowinStudio.Cloud.Backend;

/// <summary>What a backend call gave: its value, or the failure.</summary>
public readonly record struct BackendResult<T>(T? Value, BackendFailure? Failure)
{
    [MemberNotNullWhen(false, nameof(Failure))]
    public bool Succeeded => Failure == null;

    public static BackendResult<T> Ok(T value) => new(value, null);

    public static BackendResult<T> Fail(BackendFailure failure) => new(default, failure);
}
