using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Kettlewick;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Core;

/// <summary>
/// The one reset path of the game's static hubs: every new host starts them from the state of a fresh run
/// (no listeners, initial values, nothing loaded from the store yet).
/// </summary>
public static class GameSession
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The hubs must be reset by every host the process creates, including the first one after the game assembly loads.")]
    internal static void Register() => GameHost.RegisterSessionReset(Reset);

    /// <summary>Returns every hub of the game to its initial state.</summary>
    public static void Reset()
    {
        GameProperties.ResetForSession();
        PlayerInfo.ResetForSession();
        MoneyHandler.ResetForSession();
        CombatProperties.ResetForSession();
        DoEffect.ResetForSession();
        SoundsManager.ResetForSession();
    }
}
