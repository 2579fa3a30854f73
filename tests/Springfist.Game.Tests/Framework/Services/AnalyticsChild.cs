using System.Globalization;
using Kettlewick;
using Kettlewick.Services;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Services;

/// <summary>
/// The child game process of the analytics kill test: it starts the services on the given data directory, reports
/// analytics events as fast as it can and prints how many it has reported, until it is killed.
/// </summary>
public static class AnalyticsChild
{
    public const string Mode = "analytics-until-killed";

    public static int Run(string dataDirectory)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory, LogToStderr = false });
        ServicesTemplate.Instantiate(host.Scene);
        host.RunFrames(1);
        var padding = new string('x', 200);
        for (long i = 0; ; i++)
        {
            MyAnalyticsManager.LevelStart((i % 28).ToString(CultureInfo.InvariantCulture), "default", "easy");
            MyAmplitude.ItemTaken(padding + i, rewarded: (i & 1) == 0);
            MyAnalyticsManager.LevelWin(0);
            if (i % 50 == 0)
            {
                Console.Out.WriteLine((i + 1) * 3);
                Console.Out.Flush();
            }
        }
    }
}
