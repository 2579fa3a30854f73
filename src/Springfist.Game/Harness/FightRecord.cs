using System.Globalization;
using System.Text;
using System.Text.Json;
using quorvel.Scripts.Hazards;

namespace quorvel.Scripts.Harness;

/// <summary>
/// What happened in one fight: the main-list index played, the outcome ("won", "lost" or "timeout"), the seconds of
/// game time from the start to the outcome, the accepted hits (parries not counted) and parries of both fighters, and
/// the health each fighter had left, the kind of level, the player's balance once the level was left, the hat ("" for none) and pose the player's
/// fighter wore, and on pinata levels the blows that took the pinata's health.
/// </summary>
public sealed record FightRecord(int Level, string Result, float Seconds, int Hits, int Parries, float PlayerHp, float EnemyHp,
    string Kind = FightRecord.Ordinary, int Money = 0, string Hat = "", int Pose = 0, int? PinataBlows = null)
{
    /// <summary>Bomb levels: the bombs that exploded on a fighter in the fight (written for bomb levels only).</summary>
    public int Bombs { get; init; }

    /// <summary>The minions defeated in a boss level's fight; written only for boss levels.</summary>
    public int? Minions { get; init; }

    public const string Won = "won";
    public const string Lost = "lost";
    public const string Timeout = "timeout";

    public const string Ordinary = "ordinary";
    public const string Boss = "boss";
    public const string Pinata = "pinata";
    public const string Gold = "gold";
    public const string Bomb = "bomb";

    /// <summary>The kind a level's parameters make it; a bomb level carries the pinata flag too and is a bomb level first.</summary>
    public static string KindOf(quorvel.Scripts.Content.LevelProperties? properties) => properties switch
    {
        null => Ordinary,
        { IsGold: true } => Gold,
        { IsBomb: true } => Bomb,
        { IsBoss: true } => Boss,
        { IsPinata: true } => Pinata,
        _ => Ordinary,
    };

    /// <summary>One line of JSON, e.g. {"level":0,"result":"won","seconds":23.4,"hits":7,"parries":2,"playerHp":50,"enemyHp":-25,"kind":"ordinary","money":100}.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("level", Level);
            json.WriteString("result", Result);
            json.WriteNumber("seconds", Math.Round((double)Seconds, 2));
            json.WriteNumber("hits", Hits);
            json.WriteNumber("parries", Parries);
            json.WriteNumber("playerHp", Math.Round((double)PlayerHp, 2));
            json.WriteNumber("enemyHp", Math.Round((double)EnemyHp, 2));
            json.WriteString("kind", Kind);
            json.WriteNumber("money", Money);
            json.WriteString("hat", Hat);
            json.WriteNumber("pose", Pose);
            if (PinataBlows is int blows)
                json.WriteNumber("pinataBlows", blows);
            if (Kind == Bomb)
                json.WriteNumber("bombs", Bombs);
            if (Minions is { } minions)
                json.WriteNumber("minions", minions);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level}: {Result} after {Seconds:0.0} s");
}
