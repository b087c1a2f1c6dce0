/*
 * Draws the mediation state as a snapshot: the lines are joined once in Open, so later changes
 * show after reopening. AdMediation keeps the returned root, and the close button calls back into
 * it to destroy that root.
 */
using System.Numerics;
using Engine;

namespace Services;

/// <summary>The mediation SDK's debugger screen: its state as lines of text, closed with "MediationDebuggerClose".</summary>
public static class MediationDebuggerScreen
{
    public const string CloseButtonName = "MediationDebuggerClose";
    /// <summary>
    /// Higher than the test ad's 1000, so the debugger covers an open ad.
    /// </summary>
    public const int SortingOrder = 1100;

    public static GameObject Open(IReadOnlyList<string> lines)
    {
        var root = StandInUi.Canvas("[Mediation Debugger]", SortingOrder);
        var panel = StandInUi.Panel("MediationDebugger", root.transform, new Color(0.95f, 0.95f, 0.97f, 1f), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = StandInUi.Label("MediationDebuggerText", panel.transform, string.Join("\n", lines), 40, new Color(0.1f, 0.1f, 0.15f, 1f), TextAnchor.UpperLeft);
        var rect = text.rectTransform;
        // Leaves 220 free at the bottom for the close button.
        rect.offsetMin = new Vector2(60f, 220f);
        rect.offsetMax = new Vector2(-60f, -80f);
        StandInUi.Button(CloseButtonName, root.transform, "Close", new Color(0.2f, 0.35f, 0.7f, 1f),
            new Vector2(0.5f, 0f), new Vector2(400f, 120f), new Vector2(0f, 120f), AdMediation.HideMediationDebugger);
        return root;
    }
}
