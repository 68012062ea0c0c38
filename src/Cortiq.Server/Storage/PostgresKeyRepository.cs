using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Cortiq.Server.Storage;

/// <summary>
/// The staff pages' cookie keys in the database, so that a cookie sealed by one instance opens
/// on the next. Each key reaches here already encrypted with the configured certificate
/// (<see cref="ServerSettings.StaffKeysCertificate"/>): a copy of the database opens no session.
/// </summary>
internal sealed class PostgresKeyRepository(PostgresStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() => store.ReadKeys();

    public void StoreElement(XElement element, string friendlyName) => store.StoreKey(friendlyName, element);
}
