/*
 * NewProgressionEvent journals the member's name, so renaming one changes the records.
 */
namespace Services;

public enum ProgressionStatus
{
    Start,
    Fail,
    Complete,
}
