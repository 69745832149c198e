/*
 * Names two build modes; an unset value reads as DEVELOPMENT.
 */
namespace Skyport.Sdk;

public enum DevelopmentMode
{
    DEVELOPMENT = 0,
    RELEASE = 1,
}
