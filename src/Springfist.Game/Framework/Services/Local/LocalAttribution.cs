using Springfist.Engine.Hosting;

namespace Kettlewick.Services;

/// <summary>Stands in for the install-attribution SDK: it only keeps the customer user id it is given.</summary>
public sealed class LocalAttribution
{
    [ThreadStatic]
    private static LocalAttribution? _instance;
    [ThreadStatic]
    private static GameHost? _host;

    /// <summary>The attribution client of the running session.</summary>
    public static LocalAttribution Instance
    {
        get
        {
            var host = GameHost.Current;
            if (_instance is null || !ReferenceEquals(_host, host))
            {
                _host = host;
                _instance = new LocalAttribution();
            }
            return _instance;
        }
    }

    public string? CustomerUserId { get; private set; }

    public void SetCustomerUserId(string id)
    {
        CustomerUserId = id;
        // The id itself stays out of the log; its head is enough to match it with the saved file.
        Log.Info($"[LocalAttribution] customer user id set ({(id.Length > 8 ? id[..8] + "…" : id)})");
    }

    internal static void ResetForSession()
    {
        _instance = null;
        _host = null;
    }
}
