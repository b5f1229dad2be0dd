using System.Net.NetworkInformation;

namespace Voxaria.Desktop.Services;

/// <summary>
/// Whether the game is connected: never when it runs offline; always when its configuration server
/// is on this machine (the embedded one); otherwise when the system reports a working network.
/// </summary>
public sealed class DesktopReachability(bool offline, bool serverOnThisMachine) : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            if (offline) return false;
            if (serverOnThisMachine) return true;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
