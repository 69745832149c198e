namespace Skyport.Game;

/// <summary>A passer-by behind the security desk: walks along x and turns at obstacles.</summary>
public sealed class SecurityCheckBot : WalkingCharacter
{
}
