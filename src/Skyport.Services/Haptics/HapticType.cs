/*
 * Names the pulse kinds that HapticsService.Play remembers and announces to its listeners.
 */
namespace Skyport.Services;

public enum HapticType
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
