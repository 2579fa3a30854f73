using Springfist.Engine;

namespace quorvel.Scripts.UI;

/// <summary>Marks a refuse option that fades in late; the window that carries it does the fading.</summary>
public sealed class NoThanksFade : Behaviour
{
}
