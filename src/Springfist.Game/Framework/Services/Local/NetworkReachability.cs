using System.Net.NetworkInformation;

namespace Kettlewick.Services;

/// <summary>Whether the device has any network connection (for advert debug lines only).</summary>
public static class NetworkReachability
{
    public static bool IsConnected
    {
        get
        {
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
