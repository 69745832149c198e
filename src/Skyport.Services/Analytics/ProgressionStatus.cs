/*
 * Names three progression states; an unset value reads as Start, which is 0.
 */
namespace Skyport.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
