using System.Buffers;
using Microsoft.AspNetCore.Http.Features;

namespace Cortiq.Server.Uploads;

/// <summary>Reads a request body up to a limit, without trusting the announced length.</summary>
internal static class RequestBody
{
    /// <summary>
    /// The whole body, or null when it is longer than <paramref name="limit"/> bytes. A longer body
    /// is still read to its end (and thrown away) up to a much larger bound, so that the client
    /// can read the 400 answer instead of seeing its connection cut while it sends.
    /// </summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        var drainLimit = Math.Max(16L * limit, 16L * 1024 * 1024);
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = drainLimit;
        if (request.ContentLength > drainLimit)
            return null;
        var tooLarge = request.ContentLength > limit;
        using var body = new MemoryStream(tooLarge ? 0 : (int)(request.ContentLength ?? 4096));
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                tooLarge |= body.Length + read > limit;
                if (!tooLarge)
                    body.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            // Past the drain bound, or a body cut short: Kestrel closes the connection.
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return tooLarge ? null : body.ToArray();
    }
}
