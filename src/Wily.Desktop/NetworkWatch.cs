using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Wily.Desktop;

/// <summary>
/// Whether the machine has a network, by a cheap local look at its interfaces (one that is up, not loopback and
/// has an address), checked once at start and then every few seconds on a timer thread, never on the frame.
/// </summary>
public sealed class NetworkWatch : IDisposable
{
    static readonly TimeSpan Period = TimeSpan.FromSeconds(3);
    readonly Timer timer;
    volatile bool reachable;

    public NetworkWatch()
    {
        reachable = Check();
        timer = new Timer(_ => reachable = Check(), null, Period, Period);
    }

    public bool Reachable => reachable;

    /// <summary>True when some interface other than loopback is up and holds an IPv4 or IPv6 address.</summary>
    public static bool Check()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up && nic.OperationalStatus != OperationalStatus.Unknown) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = a.Address;
                    if (System.Net.IPAddress.IsLoopback(ip)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetwork) return true;
                    if (ip.AddressFamily == AddressFamily.InterNetworkV6 && !ip.IsIPv6LinkLocal) return true;
                }
            }
            return false;
        }
        catch (Exception) { return true; } // a machine we cannot ask is not told it is offline
    }

    public void Dispose() => timer.Dispose();
}
