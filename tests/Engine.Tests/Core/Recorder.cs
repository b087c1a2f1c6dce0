/*
 * Logs lifecycle callbacks as text lines, so that a test can compare the order in which several
 * objects were called.
 */
namespace Engine.Tests.Core;

/// <summary>Writes every callback it receives, with the frame number, into a shared log.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so entries from different instances interleave in call order and stay until a caller
    /// clears them.
    /// </summary>
    public static readonly List<string> Log = new();
    public string label = "r";

    /// <summary>
    /// In frame 3 the default label gives "3:r.Update".
    /// </summary>
    private void Note(string what) => Log.Add($"{Time.frameCount}:{label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
}
