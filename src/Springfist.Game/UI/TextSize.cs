using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The size every screen's text is drawn at, in per cent of its own: 100, 125 or 150, saved with the settings.</summary>
public static class TextSize
{
    public const string TEXT_SIZE = "TextSize";

    public static readonly IReadOnlyList<int> Choices = [100, 125, 150];

    /// <summary>The saved size; 100 when the save holds any other number.</summary>
    public static int Percent
    {
        get => Choices.Contains(Preferences.GetInt(TEXT_SIZE, 100)) ? Preferences.GetInt(TEXT_SIZE, 100) : 100;
        set => Preferences.SetInt(TEXT_SIZE, Choices.Contains(value) ? value : 100);
    }

    /// <summary>The next size after the saved one, round to 100 after 150.</summary>
    public static int Next() => Choices[(Choices.ToList().IndexOf(Percent) + 1) % Choices.Count];

    /// <summary>Makes <paramref name="host"/>'s screens draw their text at the saved size.</summary>
    public static void Apply(GameHost host) => UIEventSystem.For(host).TextScale = Percent / 100f;
}
