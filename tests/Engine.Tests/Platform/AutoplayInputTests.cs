/*
 * Plays small JSON input scripts through the engine and compares what a behaviour sees, frame by
 * frame, with an exact list. Play adds the script as an input source and runs a fixed number of
 * frames; the recorder's Update then turns the pointer and key state into short strings. At 60
 * frames a second, a step's time multiplied by 60 gives the frame number that opens its entry.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Platform;

/// <summary>Writes down, per frame, what the pointer and the W key did.</summary>
public sealed class InputRecorder : Behaviour
{
    public readonly List<string> events = new();

    protected override void Update()
    {
        var p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) events.Add($"{Time.frameCount} down {p.X:0},{p.Y:0}");
        if (Input.GetMouseButtonUp(0)) events.Add($"{Time.frameCount} up");
        // GetMouseButton is also true in the frame of the press, so that frame is left out here to
        // avoid logging both "down" and "held".
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) events.Add($"{Time.frameCount} held {p.X:0},{p.Y:0}");
        if (Input.GetKeyDown(KeyCode.W)) events.Add($"{Time.frameCount} W down");
        if (Input.GetKeyUp(KeyCode.W)) events.Add($"{Time.frameCount} W up");
    }
}

public sealed class AutoplayInputTests : EngineTest
{
    private readonly InputRecorder recorder;

    public AutoplayInputTests()
    {
        recorder = new GameObject("Recorder").AddComponent<InputRecorder>();
        // The window is half the screen size used by script positions, so a mix-up between window
        // and screen units would show in the recorded coordinates.
        Screen.SetWindowSize(540, 960);
    }

    private void Play(string json, int frames)
    {
        Runtime.AddInputSource(new AutoplayInput(AutoplayScript.Parse(json, "test.json")));
        Frames(frames);
    }

    [Fact]
    public void Steps_PlayInTheFrameTheirTimeIsReached()
    {
        // 0.5 s is frame 30, 0.55 s frame 33, 0.6 s frame 36 and 1 s frame 60. A "key" step holds
        // the key for one frame, so 62 frames are enough to see W go up in frame 61.
        Play("""[{"at": 0.5, "press": [100, 200]}, {"at": 0.55, "move": [110, 220]}, {"at": 0.6, "release": true}, {"at": 1, "key": "W"}]""", 62);

        Assert.Equal(["30 down 100,200", "31 held 100,200", "32 held 100,200", "33 held 110,220", "34 held 110,220", "35 held 110,220", "36 up", "60 W down", "61 W up"],
            recorder.events);
    }

    [Fact]
    public void ADrag_PressesAtTheCentre_MovesByStrengthTimesRange_ThenReleases()
    {
        // The range is a static delegate, so it is put back in the finally block to keep 200 from
        // leaking into other tests.
        var range = AutoplayInput.JoystickRange;
        AutoplayInput.JoystickRange = () => 200f;
        try
        {
            // The direction [0, -2] is normalised to (0, -1), then scaled by 0.5 × 200 to a move
            // of 100, so y goes from 960 to 860. The 0.05 s last three frames, from the press in
            // frame 6 to the release in frame 9.
            Play("""[{"at": 0.1, "drag": {"dir": [0, -2], "strength": 0.5, "seconds": 0.05}}]""", 12);
        }
        finally
        {
            AutoplayInput.JoystickRange = range;
        }

        // A 540 × 960 window is a 1080 × 1920 screen: the centre is (540, 960).
        Assert.Equal(["6 down 540,960", "7 held 540,860", "8 held 540,860", "9 up"], recorder.events);
    }

    [Fact]
    public void AClick_PressesOnTheNamedElement_OrIsSkippedWithAWarning()
    {
        // Null stands for an element that is not found. The click on "Missing" falls in frame 12,
        // within the 14 frames played, and must leave a warning but no pointer event.
        AutoplayInput.LocateUiElement = name => name == "NextButton" ? new Vector2(300, 400) : null;
        try
        {
            Play("""[{"at": 0.1, "click": "NextButton"}, {"at": 0.2, "click": "Missing"}]""", 14);
        }
        finally
        {
            AutoplayInput.LocateUiElement = null;
        }

        Assert.Equal(["6 down 300,400", "7 up"], recorder.events);
        Assert.Contains("\"Missing\"", Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Warning).Line);
    }
}
