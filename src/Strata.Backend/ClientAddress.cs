using System.Net;
using System.Net.Sockets;

namespace Strata.Backend;

/// <summary>The client address the service counts requests by, as the server sees it.</summary>
internal static class ClientAddress
{
    // One IPv6 subscriber gets a whole /64; counting its addresses one by one would count nothing.
    private const int Ipv6PrefixBytes = 8;

    /// <summary>The IPv4 address, or the /64 an IPv6 address belongs to, as text.</summary>
    public static string Of(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, Ipv6PrefixBytes, bytes.Length - Ipv6PrefixBytes);
        return new IPAddress(bytes) + "/64";
    }
}
