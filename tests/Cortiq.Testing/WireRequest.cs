namespace Cortiq.Testing;

/// <summary>An HTTP/1.1 request as it came on the wire: method, target, headers in order, body bytes.</summary>
public sealed record WireRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body);
