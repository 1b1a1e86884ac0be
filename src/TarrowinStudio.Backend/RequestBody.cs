/*
 * Turns a request body into a JSON object whose fields are read one at a time, with malformed
 * input ending the request through a BackendException. ReadAsync comes first and checks size, then
 * UTF-8, then JSON; the field readers then work on the parsed root alone. RequireEntity wraps the
 * nested entity object in a second instance, so its fields obey the same rules.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace TarrowinStudio.Backend;

/// <summary>Reads a request's JSON body within a size limit and its fields with the backend's errors for anything malformed.</summary>
internal sealed class RequestBody(JsonElement root)
{
    /// <summary>
    /// Throws on invalid bytes, where the default encoding would put replacement characters in
    /// their place.
    /// </summary>
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static async Task<RequestBody> ReadAsync(HttpRequest request, int limit)
    {
        // A chunked request has no ContentLength, and comparing null is false, so the loop below
        // has to count the bytes as well.
        if (request.ContentLength > limit) throw new BackendException(BackendError.TooLarge(limit));
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Checked before the write, so the buffer never grows past the limit; a body of
            // exactly that size passes.
            if (buffer.Length + read > limit) throw new BackendException(BackendError.TooLarge(limit));
            buffer.Write(chunk, 0, read);
        }
        // An empty body counts as an empty object, so a call without required fields can be sent
        // with none.
        if (buffer.Length == 0) return new RequestBody(JsonDocument.Parse("{}").RootElement);
        var bytes = buffer.ToArray();
        try { Utf8.GetCharCount(bytes); }
        catch (DecoderFallbackException) { throw Invalid("The request body is not valid UTF-8"); }
        try
        {
            // Nesting deeper than 16 raises JsonException too and is reported as invalid JSON.
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw Invalid("The request body must be a JSON object");
            // The clone outlives the document, which is disposed on return.
            return new RequestBody(document.RootElement.Clone());
        }
        catch (JsonException)
        {
            throw Invalid("The request body is not valid JSON");
        }
    }

    /// <summary>
    /// A missing field and an explicit null both give null, while an empty string comes back as it
    /// is.
    /// </summary>
    public string? OptionalString(string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw Invalid($"{name} must be a string");
        return Text(value, name);
    }

    /// <summary>
    /// Refuses an empty string like a missing one; a string of spaces passes.
    /// </summary>
    public string RequiredString(string name) =>
        OptionalString(name) is { Length: > 0 } value ? value : throw Invalid($"{name} is required");

    /// <summary>
    /// Gives null for a missing field but an empty list for [], which lets FileNames report the two
    /// differently.
    /// </summary>
    public List<string>? OptionalStrings(string name, int max)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array) throw Invalid($"{name} must be a list of strings");
        if (value.GetArrayLength() > max) throw Invalid($"{name} holds more than {max} entries");
        var list = new List<string>();
        foreach (var item in value.EnumerateArray())
            list.Add(item.ValueKind == JsonValueKind.String ? Text(item, name) : throw Invalid($"{name} must be a list of strings"));
        return list;
    }

    /// <summary>The file names of a file call: one to ten, each a valid name.</summary>
    public List<string> FileNames()
    {
        var names = OptionalStrings("FileNames", 10) ?? throw Invalid("FileNames is required");
        if (names.Count == 0) throw Invalid("FileNames is empty");
        foreach (var name in names)
            if (!Backend.FileNames.IsValid(name)) throw Invalid("A file name is empty, too long, holds characters that are not shown or looks like a path");
        return names;
    }

    /// <summary>The entity of a file call, which must be the caller's own.</summary>
    public void RequireEntity(string entityId)
    {
        if (!root.TryGetProperty("Entity", out var entity) || entity.ValueKind != JsonValueKind.Object) throw Invalid("Entity is required");
        var body = new RequestBody(entity);
        string id = body.RequiredString("Id");
        // Falls back from Type to TypeString to the player type. Only a missing or null field
        // falls through; an empty string is kept and refused below.
        string type = body.OptionalString("Type") ?? body.OptionalString("TypeString") ?? BackendApi.PlayerEntityType;
        if (type != BackendApi.PlayerEntityType) throw new BackendException(BackendError.InvalidEntityType(type));
        // Compared after the type, so an unsupported type is answered with 400 even when the id is
        // another's.
        if (id != entityId) throw new BackendException(BackendError.NotAuthorized());
    }

    // An escaped lone surrogate is valid JSON but no text.
    static string Text(JsonElement value, string name)
    {
        try { return value.GetString()!; }
        catch (InvalidOperationException) { throw Invalid($"{name} is not valid text"); }
    }

    static BackendException Invalid(string message) => new(BackendError.InvalidParams(message));
}
