/*
 * Turns the raw bytes of a stream into a WireRequest. ReadRequestAsync fills one buffer until
 * IndexOfBlankLine finds the end of the head, splits that head into request line and headers, then
 * reads on until the body has the announced length. The stream stays open for the caller.
 */
using System.Text;

namespace Cortiq.Testing;

/// <summary>Reads one HTTP/1.1 request from a stream, for small loopback servers that see exactly what a client sent.</summary>
public static class HttpWire
{
    public static async Task<WireRequest> ReadRequestAsync(Stream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfBlankLine(buffer)) < 0)
        {
            int read = await stream.ReadAsync(chunk);
            if (read == 0 || buffer.Count > 1 << 16)
            {
                throw new IOException("The request head did not end.");
            }

            buffer.AddRange(chunk.AsSpan(0, read));
        }

        string[] lines = Encoding.UTF8.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .Select(parts => KeyValuePair.Create(parts[0].Trim(), parts[1].Trim()))
            .ToList();

        // With no such header FirstOrDefault yields a default pair whose Value is null, so the
        // length is 0.
        int length = int.Parse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0");
        // The last read may already hold body bytes; they start after the four bytes of the blank
        // line.
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            int read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                break;
            }

            body.AddRange(chunk.AsSpan(0, read));
        }

        return new WireRequest(requestLine[0], requestLine[1], headers, body.ToArray());
    }

    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (int i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
