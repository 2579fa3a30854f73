using Kettlewick.Services;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Harness;

/// <summary>Puts a bot and the recorder of its outcomes into the game scene each time that scene is loaded.</summary>
public static class BotRun
{
    /// <summary>Drives the game scene with <paramref name="bot"/> each time that scene is loaded; adverts close by themselves.</summary>
    public static void Attach(GameHost host, FightBot bot, Action<OutcomeRecorder>? onRecorder = null)
    {
        host.Scene.SceneLoaded += index =>
        {
            if (index != SpringfistGame.GAME_SCENE)
                return;
            var scene = host.Scene;
            LocalAdNetwork.Instance.AutoClose = true;
            var recorder = new GameObject("Outcome Recorder", scene).AddComponent(new OutcomeRecorder { levelManager = scene.FindObjectOfType<LevelManager>() });
            onRecorder?.Invoke(recorder);
            new GameObject("Bot " + bot.Name, scene).AddComponent(new BotDriver { bot = bot, ui = scene.FindObjectOfType<SceneUI>(), recorder = recorder });
        };
    }
}
