using Microsoft.AspNetCore.Http.Features;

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
        if (!request.HasFormContentType || request.ContentLength > MaxBytes)
            return null;
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = MaxBytes;
        try
        {
            var form = await request.ReadFormAsync(ct);
            return form.Files.Count == 0 ? new FormFields(form) : null;
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or InvalidOperationException)
        {
            return null;
        }
    }
}
