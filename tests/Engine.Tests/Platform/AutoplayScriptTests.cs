/*
 * Covers the reading of autoplay scripts from JSON text into typed steps, and the messages given
 * when a script is wrong. Parse throws an exception whose message starts with the file name it was
 * given, while Load reads from disk, logs the error and returns null. Nothing is played here, so
 * no runtime is needed; the one test that looks at the shared log capture clears it first.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Platform;

public sealed class AutoplayScriptTests
{
    [Fact]
    public void EveryActionParses_AndStepsRunInTimeOrder()
    {
        // The release at 3 s is written before the press at 1 s and the move at 1.2 s, so the
        // parser has to sort by time for the checks below to hold.
        var script = AutoplayScript.Parse("""
            [
              {"at": 3, "release": true},
              {"at": 1, "press": [540, 960]},
              {"at": 1.2, "move": [600, 900]},
              {"at": 4, "drag": {"dir": [3, 4], "strength": 0.8, "seconds": 2}},
              {"at": 9, "click": "NextButton"},
              {"at": 12, "key": "W"},
              {"at": 13, "hold": {"key": "leftarrow", "seconds": 1.5}},
              {"at": 14, "stick": {"dir": [0, -2], "strength": 0.5, "seconds": 2}},
              {"at": 15, "key": "enter"}
            ]
            """, "play.json");

        // Steps are compared by value, in order. Directions come out with length 1: [3, 4] has
        // length 5 and becomes (0.6, 0.8), and [0, -2] becomes (0, -1), with strength kept
        // separately. Key names are normalised too: "leftarrow" becomes "LeftArrow" and "enter"
        // becomes "Return".
        Assert.Collection(script.Steps,
            s => Assert.Equal(new PressStep(1, new Vector2(540, 960)), s),
            s => Assert.Equal(new MoveStep(1.2f, new Vector2(600, 900)), s),
            s => Assert.Equal(new ReleaseStep(3), s),
            s => Assert.Equal(new DragStep(4, new Vector2(0.6f, 0.8f), 0.8f, 2), s),
            s => Assert.Equal(new ClickStep(9, "NextButton"), s),
            s => Assert.Equal(new KeyStep(12, "W"), s),
            s => Assert.Equal(new HoldKeyStep(13, "LeftArrow", 1.5f), s),
            s => Assert.Equal(new StickStep(14, new Vector2(0, -1), 0.5f, 2), s),
            s => Assert.Equal(new KeyStep(15, "Return"), s));
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { """{"at": 1}""", "JSON array" },
        { """[{"at": 1, "press": [1, 2]}, {"press": [1, 2]}]""", "step 2: \"at\"" },
        { """[{"at": -1, "release": true}]""", "step 1: \"at\" must not be negative" },
        { """[{"at": 1, "press": [1]}]""", "step 1: \"press\" must be two numbers" },
        { """[{"at": 1, "press": [1, "2"]}]""", "step 1: \"press\" must be a number" },
        { """[{"at": 1, "release": false}]""", "step 1: \"release\" must be true" },
        { """[{"at": 1, "press": [1, 2], "move": [1, 2]}]""", "step 1: a step has one action" },
        { """[{"at": 1, "tap": [1, 2]}]""", "step 1: unknown field \"tap\"" },
        { """[{"at": 1}]""", "step 1: no action" },
        { """[{"at": 1, "hold": {"key": "W"}}]""", "step 1: \"hold.seconds\" is missing" },
        { """[{"at": 1, "hold": {"key": "Nope", "seconds": 1}}]""", "step 1: \"key\" names no key" },
        { """[{"at": 1, "stick": {"dir": [1, 0], "strength": 1.5, "seconds": 1}}]""", "step 1: \"stick.strength\" must be a number from 0 to 1" },
        { """[{"at": 1, "stick": {"dir": [0, 0], "strength": 1, "seconds": 1}}]""", "step 1: \"stick.dir\" must not be [0, 0]" },
        { """[{"at": 1, "drag": {"dir": [0, 0], "strength": 1, "seconds": 1}}]""", "step 1: \"drag.dir\" must not be [0, 0]" },
        { """[{"at": 1, "drag": {"dir": [1, 0], "seconds": 1}}]""", "step 1: \"drag.strength\" is missing" },
        { """[{"at": 1, "click": ""}]""", "step 1: \"click\" must be a non-empty name" },
        { "[{\"at\": 1,\n \"press\": [1, 2]]", "line 2" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void ABadScript_IsRefusedWithTheFileAndTheStep(string json, string expected)
    {
        var e = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse(json, "scripts/play.json"));

        // The name is passed through as given, folder included, so the reader of the message can
        // find the script.
        Assert.StartsWith("scripts/play.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void LoadingABadFile_LogsOneErrorAndGivesNoScript()
    {
        // The random name keeps simultaneous test runs from sharing or deleting each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"autoplay-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """[{"at": 1, "press": [1, 2]}, {"at": 2, "jump": true}]""");
        // The capture is shared, and Single below counts lines of every type, so anything logged
        // earlier would make the test fail.
        Debug.Capture.Clear();
        try
        {
            // Load must turn the parse failure into a null result; an exception escaping here
            // would fail the test.
            Assert.Null(AutoplayScript.Load(path));
            var error = Assert.Single(Debug.Capture.Lines);
            Assert.Equal(LogType.Error, error.Type);
            // The first step is valid and the second has the unknown field "jump", so the logged
            // line has to give the full path and step 2.
            Assert.Contains(path + ": step 2", error.Line);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
