using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;

// A game process that the save tests start and kill: it makes its writes, says so on stdout, and waits to be killed,
// so nothing but the writes' own flushes can put them on disk.
if (args is not ["save-then-wait", var dataDirectory])
{
    Console.Error.WriteLine("usage: Springfist.Game.TestChild save-then-wait DATA_DIR");
    return 2;
}

var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory, LogToStderr = false });
Statistics.CurrentLevelNumber = 5;
Statistics.PlayerLevel = 6;
PlayerInfo.ChangePlayerMoney(40);
PlayerInfo.SetWeaponSelected("gun", true);
Console.WriteLine("saved");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(host);
return 0;
