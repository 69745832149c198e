using System.Reflection;
using Skyport.Engine;
using Xunit.Sdk;

[assembly: Skyport.Tests.Harness.SeedEachTest]

namespace Skyport.Tests.Harness;

/// <summary>
/// Every game test starts from a random state of its own, the same at every run: the game's random source is
/// seeded from the test's name before it runs (so nothing carries over from the test before it on the thread).
/// A test that fails says which seed it ran with; SKYPORT_TEST_SEED=N replays it (or any test) with seed N.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class SeedEachTestAttribute : BeforeAfterTestAttribute
{
    public const string Variable = "SKYPORT_TEST_SEED";

    [ThreadStatic] private static int? current;
    [ThreadStatic] private static bool assertionFailed;

    static SeedEachTestAttribute()
    {
        // An assertion that fails on the test's own thread marks the test, so that its seed can be reported.
        AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
        {
            if (current is not null && e.Exception is XunitException and not SeedReport) assertionFailed = true;
        };
    }

    /// <summary>The seed of the test running on this thread.</summary>
    public static int Current => current ?? SeedOf("");

    public override void Before(MethodInfo methodUnderTest)
    {
        var name = methodUnderTest.DeclaringType?.FullName + "." + methodUnderTest.Name;
        var seed = int.TryParse(Environment.GetEnvironmentVariable(Variable), out var forced) ? forced : SeedOf(name);
        Rng.Seed(seed);
        current = seed;
        assertionFailed = false;
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var seed = current;
        var failed = assertionFailed;
        current = null;
        assertionFailed = false;
        if (failed && seed is { } s)
            throw new SeedReport($"This test ran with seed {s}; rerun it with {Variable}={s} to replay the same random choices.");
    }

    /// <summary>A stable hash of the test's name (FNV-1a), the same on every machine and run.</summary>
    public static int SeedOf(string testName)
    {
        uint h = 2166136261;
        foreach (var c in testName)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)(h & 0x7FFFFFFF);
    }

    private sealed class SeedReport(string message) : XunitException(message);
}
