/*
 * Splits a multicast delegate into its single handlers and calls them synchronously in
 * subscription order, each in its own try block; the overloads differ only in the number of
 * arguments passed on.
 */
namespace Skyport.Sdk;

/// <summary>Runs the game's callbacks: each handler once, a failing one logged without stopping the rest.</summary>
internal static class SdkCallbacks
{
    public static void Run(Action? callback, string tag)
    {
        if (callback is null) return;
        // Delegates are immutable, so a handler that subscribes or unsubscribes during the loop
        // does not change who is called in this run.
        foreach (var d in callback.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                ZavoLog.LogE(tag, "Callback failed: " + e);
            }
        }
    }

    public static void Run<T>(Action<T>? callback, T value, string tag)
    {
        if (callback is null) return;
        foreach (var d in callback.GetInvocationList())
        {
            // The try must stay inside the loop: if the second of three handlers throws, the third
            // still gets the value.
            try
            {
                ((Action<T>)d)(value);
            }
            catch (Exception e)
            {
                ZavoLog.LogE(tag, "Callback failed: " + e);
            }
        }
    }

    public static void Run<T1, T2>(Action<T1, T2>? callback, T1 a, T2 b, string tag)
    {
        if (callback is null) return;
        foreach (var d in callback.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)d)(a, b);
            }
            catch (Exception e)
            {
                // Nothing is rethrown, so the caller goes on without knowing that a handler
                // failed.
                ZavoLog.LogE(tag, "Callback failed: " + e);
            }
        }
    }
}
