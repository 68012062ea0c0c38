using Cortiq.Server.Uploads;

namespace Cortiq.Server.Accounts;

/// <summary>A small URL-encoded form read with tight limits; a field sent twice counts as missing.</summary>
internal sealed class FormFields
{
    public const int MaxBytes = 16 * 1024;

    private readonly IFormCollection _form;

    private FormFields(IFormCollection form) => _form = form;

    public string? this[string name] => _form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    /// <summary>The form, or null when the body is not a URL-encoded form within the limits.</summary>
    public static async Task<FormFields?> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        var body = await RequestBody.ReadAsync(request, MaxBytes, ct);
        if (body is null || !request.HasFormContentType || request.ContentType?.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase) == true)
            return null;
        request.Body = new MemoryStream(body, writable: false);
        try
        {
            return new FormFields(await request.ReadFormAsync(ct));
        }
        catch (InvalidDataException)
        {
            // Too many fields, or a field name or value past the form limits.
            return null;
        }
    }
}
