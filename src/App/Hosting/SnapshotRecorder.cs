using Engine;
using Engine.Hosting;

namespace App;

/// <summary>
/// Carries out the autoplay script's snapshot steps: each one audits the drawn texts (overlaps and
/// texts past the screen, <see cref="TextAudit"/>) into the report's "snapshots" list and, in a
/// window with a snapshot folder, saves the frame as NAME.png there.
/// </summary>
public sealed class SnapshotRecorder
{
    private readonly string? folder;
    private readonly List<Dictionary<string, object?>> taken = new();

    public SnapshotRecorder(string? folder)
    {
        this.folder = folder;
        AutoplayInput.Snapshot = Take;
        Report.Add("snapshots", () => taken);
    }

    /// <summary>An input source that takes the given snapshots when their time (real seconds since the start) comes.</summary>
    public IInputSource Timed(IEnumerable<SnapshotStep> steps) => new Clock(this, steps.OrderBy(s => s.At).ToList());

    private sealed class Clock(SnapshotRecorder owner, List<SnapshotStep> due) : IInputSource
    {
        public void Poll(InputState state)
        {
            double now = Time.realtimeSinceStartupAsDouble;
            while (due.Count > 0 && due[0].At <= now + 1e-6)
            {
                owner.Take(due[0].Name);
                due.RemoveAt(0);
            }
        }
    }

    private void Take(string name)
    {
        var problems = TextAudit.FindNow();
        string? file = null;
        if (folder != null && Graphics.InstalledBackend is RaylibBackend window)
        {
            file = Path.Combine(folder, name + ".png");
            window.Screenshot(file);
        }
        taken.Add(new Dictionary<string, object?>
        {
            ["name"] = name,
            ["at"] = Math.Round(Time.realtimeSinceStartupAsDouble, 2),
            ["scene"] = SceneManager.GetActiveScene().name,
            ["file"] = file,
            ["texts"] = DrawnTexts.Collect().Select(t => t.text).Distinct().ToList(),
            ["textProblems"] = problems.Select(p => p.description).ToList(),
        });
        foreach (var p in problems) Debug.LogWarning($"Snapshot {name}: {p.description}");
    }
}
