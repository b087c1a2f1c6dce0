using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// A stand-in boot scene for builds whose content registers no scene 0 yet: one object that turns
/// and follows the pointer, so a run shows the frame, input and the report working.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void RegisterIfNoBootScene()
    {
        if (SceneManager.sceneCountInBuildSettings > 0) return;
        SceneManager.Register(0, Name, Build);
    }

    private static void Build()
    {
        var spinner = new GameObject("Spinner");
        spinner.AddComponent<DemoSpinner>();
    }
}

/// <summary>Turns at a steady rate and logs each press, in game time.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float degreesPerSecond = 90f;
    public int presses;

    protected override void Start() => Debug.Log("Demo scene: the spinner is turning.");

    protected override void Update()
    {
        transform.localRotation = Quat.Euler(0, degreesPerSecond * Time.deltaTime, 0) * transform.localRotation;
        if (Input.GetMouseButtonDown(0))
        {
            presses++;
            var at = Input.mousePosition;
            transform.position = new Vector3(at.X / Screen.width - 0.5f, 0, at.Y / Screen.height - 0.5f);
            Debug.Log($"Demo scene: press {presses} at ({at.X:0}, {at.Y:0}).");
        }
    }
}
