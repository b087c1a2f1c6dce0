using Engine;

namespace Scenario.Tests;

/// <summary>
/// The readability rule for any screen a test brings up: no two drawn texts cover each other and no
/// text on a screen canvas runs past the screen (<see cref="TextAudit"/>). Call it with the screen's
/// name once the screen stands (after its pop-in tweens): the failure lists every problem.
/// </summary>
public static class TextChecks
{
    public static void AssertReadable(string screen, float tolerance = TextAudit.DefaultTolerance)
    {
        var problems = TextAudit.FindNow(tolerance);
        Assert.True(problems.Count == 0,
            $"{screen}: {problems.Count} text problem(s):\n  " + string.Join("\n  ", problems.Select(p => p.description)));
    }
}
