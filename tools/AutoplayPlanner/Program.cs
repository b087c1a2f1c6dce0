/*
 * Reads the tuning once, then takes the levels in ordinal file-name order: each is planned, its
 * script written, and the same plan's trail and marker share checked. The script is written before
 * the checks, so a level with problems still leaves its file behind. Problems are printed and
 * counted without stopping the loop, and the count decides the exit code.
 */
using System.Globalization;
using AutoplayPlanner;
using Content.Levels;

// Writes one autoplay script per level that clears the level and drives into its finish zone:
// src/Content/Autoplay/levelNN-complete.json from src/Content/Levels/levelNN.json.
// Usage: AutoplayPlanner [LEVEL_FOLDER] [SCRIPT_FOLDER]
string levels = args.Length > 0 ? args[0] : Path.Combine("src", "Content", "Levels");
string scripts = args.Length > 1 ? args[1] : Path.Combine("src", "Content", "Autoplay");
var tuning = Tuning.Read(Path.Combine(levels, "..", "Resources", "Tarn", "RemoteData.json"));

var options = PlanOptions.Default;

int failures = 0;
foreach (string path in Directory.GetFiles(levels, "level*.json").OrderBy(Path.GetFileName, StringComparer.Ordinal))
{
    var level = LevelFileReader.Read(path);
    var plan = new Planner(level, options, tuning).Make();
    string name = Path.GetFileNameWithoutExtension(path) + "-complete.json";
    File.WriteAllText(Path.Combine(scripts, name), plan.ToScript(name));
    float share = (float)plan.MarkersPassed / plan.Target;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: {plan.Lanes} lanes, {plan.MarkersPassed}/{plan.Target} markers ({share:P0}), finish at {plan.ArrivedAt:0.0} s, click at {plan.ClickAt:0.0} s"));
    foreach (string problem in Obstacles.Check(level, plan.Trail))
    {
        Console.WriteLine("  " + problem);
        failures++;
    }
    // The bound itself fails: 150 of 200 markers give exactly 0.75 and are reported, 151 pass.
    if (share <= 0.75f)
    {
        Console.WriteLine("  too few markers for the finish to open");
        failures++;
    }
}
return failures == 0 ? 0 : 1;
