/*
 * Hooks cross-promotion into the SDK behaviour through its partial InitCrossPromo method.
 */
namespace Skyport.Sdk;

public sealed partial class ZavoBehaviour
{
    partial void InitCrossPromo() => ZavoCrossPromo.Init();
}
