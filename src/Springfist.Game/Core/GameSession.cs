using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Core;

/// <summary>
/// The one registry of the game's static hubs. Each hub keeps what a session changes in one state object of its own;
/// every new host gives every hub a fresh one here (no listeners, initial values, nothing loaded from the store yet).
/// A hub with session state that is not listed here keeps the last session's.
/// </summary>
public static class GameSession
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every host the process creates, the first one after the game assembly loads included, must start the hubs afresh.")]
    internal static void Register() => GameHost.RegisterSessionReset(Begin);

    /// <summary>Gives every hub of the game and of the framework a fresh state.</summary>
    public static void Begin()
    {
        // The game's hubs.
        GameProperties.NewSession();
        CombatProperties.NewSession();
        BossFightInfo.NewSession();
        BombInfo.NewSession();
        PlayerInfo.NewSession();
        DoEffect.NewSession();
        SoundsManager.NewSession();
        MyInput.NewSession();
        Pinata.Pinata.NewSession();
        LevelLibrary.NewSession();

        // The framework's hubs.
        MoneyHandler.NewSession();
        GlobalEventsMaitenance.NewSession();
        SingletonRegistry.NewSession();
        ServicesConfig.NewSession();
        DeviceIdentity.NewSession();
        LocalAttribution.NewSession();
        LocalAdNetwork.NewSession();
        MyAmplitude.NewSession();
        MyAnalyticsManager.NewSession();
        LevelLengthTimer.NewSession();
        MyAdsManager.NewSession();
        MyApplovin.NewSession();
    }
}
