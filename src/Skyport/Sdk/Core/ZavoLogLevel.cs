/*
 * Sets which lines ZavoLog drops, and only while FilterByLevel is on.
 */
namespace Skyport.Sdk;

public enum ZavoLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
