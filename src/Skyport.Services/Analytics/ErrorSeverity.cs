/*
 * Lists five severities in rising order, from Debug at 0 to Critical at 4.
 */
namespace Skyport.Services;

public enum ErrorSeverity
{
    Debug,
    Info,
    Warning,
    Error,
    Critical,
}
