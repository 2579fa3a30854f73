using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.UI;
using quorvel.Scripts.UI.Screens;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;
using Springfist.Engine.UI;
using Springfist.Game.Tests.Core;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.UI;

public sealed class PackListTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("springfist-pack-list-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>The data folder's packs: the example pack, and a broken copy named "Second Try".</summary>
    private PackShelf Shelf()
    {
        foreach (string name in new[] { "first-steps", "second-try" })
        {
            string to = Path.Combine(_data, PackShelf.FolderName, name);
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(ExamplePack.Folder))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
        string broken = Path.Combine(_data, PackShelf.FolderName, "second-try");
        ExamplePack.Edit(broken, PackFile.FileName, "\"First Steps\"", "\"Second Try\"");
        ExamplePack.Edit(broken, "warm_up.json", "\"enemyHp\": 75", "\"enemyHp\": -3");
        return PackShelf.Read(_data, extraPack: null, GameDataReader.DefaultDataRoot, LevelTemplates.Checks);
    }

    private static (HeadlessHost Host, FlowDriver Flow) Open(HostOptions options, GameStartOptions start)
    {
        var host = new HeadlessHost(options with { RethrowHookExceptions = true, LogToStderr = false });
        var flow = new FlowDriver(host);
        SpringfistGame.Install(host, start);
        Assert.True(host.RunUntil(() => host.Scene.FindObjectOfType<SceneUI>() is not null, 600), "the game scene never opened");
        flow.WaitShown(() => flow.UI.StartWindow);
        return (host, flow);
    }

    private static string[] Rows(PackListButton button) =>
        button.rows.Select(r => r.Transform.Find("Name")!.GetComponent<Text>()!.Value + " / " + r.Transform.Find("Detail")!.GetComponent<Text>()!.Value).ToArray();

    [Fact]
    public void Without_packs_the_start_screen_has_no_levels_button()
    {
        var (host, flow) = Open(new HostOptions(), new GameStartOptions());
        using (host)
            Assert.Null(flow.UI.StartWindow!.packsButton);
    }

    [Fact]
    public void Packs_beyond_one_page_are_reached_with_more_and_can_be_picked_there()
    {
        for (int i = 1; i <= PackScreens.PACKS_PER_PAGE + 2; i++)
        {
            string to = Path.Combine(_data, PackShelf.FolderName, $"p{i}");
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(ExamplePack.Folder))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            ExamplePack.Edit(to, PackFile.FileName, "\"First Steps\"", $"\"Pack {i}\"");
        }
        var shelf = PackShelf.Read(_data, extraPack: null, GameDataReader.DefaultDataRoot, LevelTemplates.Checks);
        var (host, flow) = Open(new HostOptions { DataDirectory = _data }, new GameStartOptions { Packs = shelf });
        using (host)
        {
            var packs = flow.UI.StartWindow!.packsButton!;
            flow.Tap(packs);
            var last = packs.rows[^1];
            Assert.False(last.GameObject.ActiveInHierarchy);
            Assert.Equal("PAGE 1 OF 2", packs.pageLabel!.Value);

            flow.Tap(packs.more);

            Assert.Equal("PAGE 2 OF 2", packs.pageLabel.Value);
            Assert.True(last.GameObject.ActiveInHierarchy);
            Assert.False(packs.rows[1].GameObject.ActiveInHierarchy);
            Assert.True(packs.rows[0].GameObject.ActiveInHierarchy);
            flow.Tap(last);
            Assert.Equal(shelf.Packs[^1].Folder, PackChoice.Requested!.Folder);
        }
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_over_the_open_card_of_packs_closes_it_and_never_starts_the_fight_behind(Key key)
    {
        var (host, flow) = Open(new HostOptions { DataDirectory = _data }, new GameStartOptions { Packs = Shelf() });
        using (host)
        {
            var packs = flow.UI.StartWindow!.packsButton!;
            flow.Tap(packs);
            Assert.True(packs.IsOpen);

            host.Input.Inject.KeyDown(key);
            host.RunFrames(1);
            host.Input.Inject.KeyUp(key);
            host.RunFrames(30);

            Assert.False(packs.IsOpen);
            Assert.True(flow.UI.StartWindow.IsShown);
            Assert.False(flow.UI.GameWindow!.IsShown);
            Assert.Null(PackChoice.Requested);
        }
    }

    [Fact]
    public void A_player_picks_a_pack_on_the_start_screen_and_the_next_session_plays_it_on_its_own_save()
    {
        var shelf = Shelf();
        var (host, flow) = Open(new HostOptions { DataDirectory = _data }, new GameStartOptions { Packs = shelf });
        string chosen;
        using (host)
        {
            var packs = flow.UI.StartWindow!.packsButton!;
            Assert.Equal("SPRINGFIST", packs.Transform.Find("Label")!.GetComponent<Text>()!.Value);
            flow.Tap(packs);
            Assert.True(packs.IsOpen);
            var rows = Rows(packs);
            Assert.Equal("SPRINGFIST / PLAYING NOW", rows[0]);
            Assert.Equal("FIRST STEPS / BY SPRINGFIST · V1.0 · 3 LEVELS", rows[1]);
            Assert.StartsWith("SECOND TRY / BROKEN: warm_up.json, properties.enemyHp: must lie between 0.01 and 1000", rows[2]);

            // A broken pack cannot be picked; the levels played already close the card.
            flow.Tap(packs.rows[2]);
            Assert.Null(PackChoice.Requested);
            flow.Tap(packs.rows[0]);
            Assert.True(host.RunUntil(() => packs.panel!.Alpha == 0f, 60), "the card stayed open");
            Assert.False(host.QuitRequested);

            flow.Tap(packs);
            flow.Tap(packs.rows[1]);
            Assert.True(host.QuitRequested);
            chosen = PackChoice.Requested!.Folder!;
            Assert.Equal(shelf.Packs[0].Folder, chosen);
            // The next start opens on it too.
            Assert.Equal(chosen, PackChoice.Remembered(_data));
        }

        // What the window does with the choice: a new session on the pack's levels and the pack's save.
        var content = GameContent.LoadPack(GameDataReader.DefaultDataRoot, chosen);
        var (next, nextFlow) = Open(new HostOptions { DataDirectory = _data, SaveFileName = content.Pack!.SaveFileName },
            new GameStartOptions { Packs = shelf, Content = content });
        using (next)
        {
            Assert.Equal("FIRST STEPS", nextFlow.UI.StartWindow!.packsButton!.Transform.Find("Label")!.GetComponent<Text>()!.Value);
            Assert.Equal("Warm-up", GameProperties.CurrentLevel!.GameObject.Name.Replace("(Clone)", "").Trim());
            nextFlow.StartFight();
            FlowDriver.Win();
            next.RunFrames(10);
            Assert.Equal(1, next.Preferences.GetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, 0));

            // Back to the game's own levels: the next start opens on them again.
            nextFlow.Tap(nextFlow.UI.VictoryWindow!.ContinueButton);
            nextFlow.WaitShown(() => nextFlow.UI.StartWindow);
            var packs = nextFlow.UI.StartWindow.packsButton!;
            nextFlow.Tap(packs);
            nextFlow.Tap(packs.rows[0]);
            Assert.Null(PackChoice.Requested!.Folder);
            Assert.Null(PackChoice.Remembered(_data));
        }
        Assert.True(File.Exists(Path.Combine(_data, content.Pack.SaveFileName)));
        // The game's own save never learnt of the pack's win.
        var own = new PreferenceStore(Path.Combine(_data, PreferenceStore.FileName), new Logger { WriteToStderr = false });
        Assert.Equal(0, own.GetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, 0));
    }
}
