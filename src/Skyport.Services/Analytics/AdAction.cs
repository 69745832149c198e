/*
 * Ad event outcomes, journaled by AnalyticsService under their snake case names.
 */
namespace Skyport.Services;

public enum AdAction
{
    Show,
    Clicked,
}
