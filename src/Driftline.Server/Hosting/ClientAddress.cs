using System.Net;
using System.Net.Sockets;

namespace Driftline.Server.Hosting;

/// <summary>Who a client is, for the limits that are kept per client.</summary>
/// <remarks>
/// The connection's own address; forwarded-for headers are not trusted, since a client could then pick
/// a fresh key for every request. An IPv6 host is handed a whole /64 network as a rule, so it counts
/// as one client by that prefix: otherwise it could take a fresh address for every connection.
/// </remarks>
internal static class ClientAddress
{
    private const int Ipv6NetworkBytes = 8;

    public static string Key(IPAddress? address)
    {
        if (address is null)
        {
            return "unknown";
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
        {
            return address.ToString();
        }
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, Ipv6NetworkBytes, bytes.Length - Ipv6NetworkBytes);
        return new IPAddress(bytes) + "/64";
    }
}
