namespace Engine.Network;

/// <summary>Pings over the platform's ICMP support; an echo gets no reply after <see cref="Timeout"/>.</summary>
public sealed class SystemPinger : IPinger
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public IPing Start(string address) => new SystemPing(address, Timeout);
}
