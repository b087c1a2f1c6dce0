namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// The values a tuning number can take and still make sense: every number from <see cref="Min"/> to
/// <see cref="Max"/>, and a list at least <see cref="Length"/> long (the length of the track it feeds;
/// entries past it are never asked for and do no harm).
/// </summary>
public readonly record struct TuningRange(int Min, int Max = int.MaxValue, int Length = 0)
{
    /// <summary>Prices, coins and open levels: zero is a fair value, a negative one turns a cost into a gift.</summary>
    public static readonly TuningRange NotNegative = new(0);

    /// <summary>Speeds, capacities, intervals and timers: zero stops the truck or fires an ad every frame.</summary>
    public static readonly TuningRange Positive = new(1);

    public TuningRange WithLength(int length) => this with { Length = length };

    /// <summary>Why <paramref name="value"/> is out of range, or null when it is in.</summary>
    public string? Problem(int value) =>
        value < Min || value > Max ? $"{value} is outside {Describe()}" : null;

    /// <summary>Why <paramref name="values"/> is out of range (the first entry at fault), or null when it is in.</summary>
    public string? Problem(IReadOnlyList<int> values)
    {
        if (values.Count < Length) return $"{values.Count} entries, the track needs {Length}";
        for (int i = 0; i < values.Count; i++)
            if (Problem(values[i]) is { } problem) return $"entry {i}: {problem}";
        return null;
    }

    private string Describe() => Max == int.MaxValue ? $"{Min} and above" : $"{Min}..{Max}";
}
