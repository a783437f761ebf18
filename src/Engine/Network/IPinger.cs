namespace Engine.Network;

/// <summary>Starts ICMP pings. The caller releases each ping it starts.</summary>
public interface IPinger
{
    /// <summary>Starts a ping of the IPv4 address in dotted form; never throws for an address that cannot be pinged.</summary>
    IPing Start(string address);
}
