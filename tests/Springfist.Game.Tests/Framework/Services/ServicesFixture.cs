using Kettlewick.Services;
using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Services;

/// <summary>
/// A fresh headless host with its own temporary data directory and a record of its log lines; the services object is
/// instantiated on demand with a configuration the test chose.
/// </summary>
public abstract class ServicesFixture : IDisposable
{
    private readonly List<string> _log = [];

    protected ServicesFixture(bool withDataDirectory = true)
    {
        DataDirectory = withDataDirectory ? Directory.CreateTempSubdirectory("springfist-services-").FullName : null;
        Host = NewHost();
    }

    protected HeadlessHost Host { get; private set; }
    protected string? DataDirectory { get; }
    protected IReadOnlyList<string> LogLines => _log;

    /// <summary>Replaces the host by a new one on the same data directory (a new run of the game).</summary>
    protected void Restart()
    {
        Host.Dispose();
        _log.Clear();
        Host = NewHost();
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = DataDirectory, RethrowHookExceptions = true, LogToStderr = false });
        host.Log.Written += (_, line) => _log.Add(line);
        return host;
    }

    /// <summary>Creates the services object with <paramref name="config"/> and runs one frame so that it is first active.</summary>
    protected GameObject StartServices(ServicesConfig? config = null)
    {
        ServicesConfig.Current = config ?? new ServicesConfig();
        var services = ServicesTemplate.Instantiate(Host.Scene);
        Host.RunFrames(1);
        return services;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        if (DataDirectory is not null)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }
}
