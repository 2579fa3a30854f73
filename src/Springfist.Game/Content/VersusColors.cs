using Springfist.Engine;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Content;

/// <summary>
/// The two sides' colours in a duel at one desk, in the scheme the players chose: the game's own cool and warm, or a
/// pair told apart in every common form of colour blindness (a deep blue against a bright orange: they differ in
/// lightness as well as hue, so even a picture without red or green keeps them apart).
/// </summary>
public static class VersusColors
{
    public const string VERSUS_COLORS = "VersusColors";

    public const int CLASSIC = 0;
    public const int SAFE = 1;

    public static readonly IReadOnlyList<string> SchemeNames = ["CLASSIC", "COLOUR-SAFE"];

    private static readonly Color[][] Schemes =
    [
        [Color.FromHex("#2F7DE1"), Color.FromHex("#E4572E")],
        [Color.FromHex("#1F4FB4"), Color.FromHex("#FFA62B")],
    ];

    /// <summary>The saved scheme, the game's own when the save holds anything else.</summary>
    public static int Scheme
    {
        get => Preferences.GetInt(VERSUS_COLORS, CLASSIC) is SAFE ? SAFE : CLASSIC;
        set => Preferences.SetInt(VERSUS_COLORS, value == SAFE ? SAFE : CLASSIC);
    }

    /// <summary>The colour of seat <paramref name="seat"/> (0 or 1) in <paramref name="scheme"/>.</summary>
    public static Color Of(int scheme, int seat) => Schemes[scheme == SAFE ? SAFE : CLASSIC][seat == 1 ? 1 : 0];

    /// <summary>The colour of seat <paramref name="seat"/> in the saved scheme.</summary>
    public static Color Current(int seat) => Of(Scheme, seat);
}
