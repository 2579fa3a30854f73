using System.Text;
using System.Text.Json;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Versus;

namespace quorvel.Scripts.Harness;

/// <summary>
/// The outcome lines of a duel at one desk: one per round and one per match, each with <c>"mode":"versus"</c>. A
/// round's line has <c>round</c>, <c>winner</c> ("p1", "p2" or "draw"), <c>seconds</c>, <c>hits</c>, <c>parries</c>,
/// each side's health and the score after it; a match's line has <c>rounds</c>, the winner, the score, the seconds,
/// hits and parries of all its rounds and the best blow.
/// </summary>
public static class VersusRecord
{
    public const string MODE = "versus";

    public static string Winner(int seat) => seat switch { 0 => "p1", 1 => "p2", _ => "draw" };

    public static string RoundLine(int match, int arena, VersusRound round) => Line(json =>
    {
        json.WriteNumber("match", match);
        json.WriteNumber("round", round.Round);
        json.WriteString("winner", Winner(round.Winner));
        json.WriteNumber("seconds", Math.Round((double)round.Seconds, 2));
        json.WriteNumber("hits", round.Hits);
        json.WriteNumber("parries", round.Parries);
        json.WriteNumber("p1Hp", Math.Round((double)round.HpP1, 2));
        json.WriteNumber("p2Hp", Math.Round((double)round.HpP2, 2));
        json.WriteNumber("p1Wins", round.WinsP1);
        json.WriteNumber("p2Wins", round.WinsP2);
        json.WriteNumber("arena", arena);
    });

    public static string MatchLine(VersusRules rules, VersusResult result, VersusRound? last) => Line(json =>
    {
        json.WriteNumber("match", result.Match);
        json.WriteNumber("rounds", result.Rounds);
        json.WriteString("winner", Winner(result.Winner));
        json.WriteNumber("seconds", Math.Round((double)result.Seconds, 2));
        json.WriteNumber("hits", result.HitsP1 + result.HitsP2);
        json.WriteNumber("parries", result.Parries);
        json.WriteNumber("p1Hp", Math.Round((double)(last?.HpP1 ?? 0f), 2));
        json.WriteNumber("p2Hp", Math.Round((double)(last?.HpP2 ?? 0f), 2));
        json.WriteNumber("p1Wins", result.WinsP1);
        json.WriteNumber("p2Wins", result.WinsP2);
        json.WriteNumber("p1Hits", result.HitsP1);
        json.WriteNumber("p2Hits", result.HitsP2);
        json.WriteNumber("firstTo", rules.FirstTo);
        json.WriteNumber("arena", rules.Arena);
        if (result.BestBlow is { } blow)
        {
            json.WriteStartObject("bestBlow");
            json.WriteString("by", Winner(blow.Seat));
            json.WriteNumber("damage", Math.Round((double)blow.Damage, 2));
            json.WriteString("part", blow.Part);
            json.WriteEndObject();
        }
    });

    private static string Line(Action<Utf8JsonWriter> fields)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("mode", MODE);
            fields(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes every round's and match's line of <paramref name="match"/> to <paramref name="onLine"/>, as they come.</summary>
    public static void Listen(VersusMatch match, Action<string> onLine)
    {
        VersusRound? last = null;
        match.RoundEnded += round =>
        {
            last = round;
            onLine(RoundLine(match.MatchNumber, match.Rules!.Arena, round));
        };
        match.MatchEnded += result => onLine(MatchLine(match.Rules!, result, last));
    }

}
