using Kettlewick;
using Kettlewick.Services;
using Springfist.Engine.Hosting;

// A game process for tests that kill it: it starts the services on the given data directory, reports analytics
// events as fast as it can and prints how many it has sent, until it is killed.
if (args.Length != 2 || args[0] != "analytics-until-killed")
{
    Console.Error.WriteLine("usage: Springfist.Game.TestChild analytics-until-killed DATA_DIR");
    return 2;
}

using var host = new HeadlessHost(new HostOptions { DataDirectory = args[1], LogToStderr = false });
ServicesTemplate.Instantiate(host.Scene);
host.RunFrames(1);
var padding = new string('x', 200);
for (long i = 0; ; i++)
{
    MyAnalyticsManager.LevelStart((i % 28).ToString(System.Globalization.CultureInfo.InvariantCulture), "default", "easy");
    MyAmplitude.ItemTaken(padding + i, rewarded: (i & 1) == 0);
    MyAnalyticsManager.LevelWin(0);
    if (i % 50 == 0)
        Console.Out.WriteLine(i * 3);
}
