namespace Springfist.Engine.Haptics;

/// <summary>The preset vibration patterns a device offers.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
