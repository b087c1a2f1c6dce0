/*
 * Start journals the member's name, so renaming one changes the records.
 */
namespace Services;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
