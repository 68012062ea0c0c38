using System.Security.Cryptography.X509Certificates;

namespace Cortiq.Server.Staff;

/// <summary>The certificate that encrypts the pages' cookie keys at rest, read at the service's start so that a bad one stops it there.</summary>
internal sealed record StaffKeys(X509Certificate2? Certificate);
