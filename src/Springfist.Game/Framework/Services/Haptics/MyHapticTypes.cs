namespace Kettlewick;

/// <summary>The kinds of vibration the game asks for, from least to most important.</summary>
public enum MyHapticTypes
{
    LightImpact = 0,
    Selection = 1,
    Failure = 2,
}
