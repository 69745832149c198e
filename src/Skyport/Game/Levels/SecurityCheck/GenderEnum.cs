/*
 * Gender stored with each passenger's passport data at the security desk.
 */
namespace Skyport.Game;

public enum GenderEnum
{
    Male = 0,
    Female = 1,
}
