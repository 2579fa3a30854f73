using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Desktop.Platform;

/// <summary>
/// Builds the game scene once on a thread of its own, in a throwaway host, while the window opens: the first build in a
/// process loads the game's types, runs their static set-up and fills the caches of what never changes (pictures,
/// meshes, labels), and the player's own build after it finds all of that done. The rehearsal plays on a copy of the
/// player's save in a temporary folder, so it opens the same level and reads and writes a save as the game will, and
/// the player's folder is only read. The player's host is made only once the rehearsal has ended, so the two never
/// run at once, and a new host starts every hub of the game afresh: nothing of the rehearsal reaches the session played.
/// </summary>
internal sealed class SceneRehearsal
{
    /// <summary>Frames played: the loader's, in which the game scene is built, and the game scene's first.</summary>
    private const int Frames = 2;

    private readonly Thread _thread;

    private SceneRehearsal(int seed, string dataDirectory)
    {
        _thread = new Thread(() => Run(seed, dataDirectory)) { IsBackground = true, Name = "Scene rehearsal" };
        _thread.Start();
    }

    /// <param name="dataDirectory">The player's data folder, whose save is copied (never written).</param>
    public static SceneRehearsal Start(int seed, string dataDirectory) => new(seed, dataDirectory);

    /// <summary>Whether the rehearsal has ended.</summary>
    public bool IsDone => !_thread.IsAlive;

    /// <summary>Waits until the rehearsal has ended; the game's own host may be made after this.</summary>
    public void Join() => _thread.Join();

    private static void Run(int seed, string dataDirectory)
    {
        string? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("springfist-rehearsal-").FullName;
            string save = Path.Combine(dataDirectory, PreferenceStore.FileName);
            if (File.Exists(save))
                File.Copy(save, Path.Combine(folder, PreferenceStore.FileName));
            using (var host = new HeadlessHost(new HostOptions { Seed = seed, LogToStderr = false, DataDirectory = folder, SavesInBackground = true }))
            {
                // Its own copy of the authored data, so that nothing the rehearsal does to it is seen by the game.
                SpringfistGame.Install(host, new GameStartOptions { Content = GameContent.Load(GameDataReader.DefaultDataRoot) });
                for (int i = 0; i < Frames; i++)
                    host.RunFrame(HeadlessHost.FrameTime);
            }
        }
        catch (Exception)
        {
            // Only a head start: broken data or a save it cannot read is met, and reported, by the game's own start.
        }
        finally
        {
            try
            {
                if (folder is not null)
                    Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind is the system's to clear.
            }
        }
    }
}
