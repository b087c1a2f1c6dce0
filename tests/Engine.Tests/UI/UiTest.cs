/*
 * Gives the UI tests a fixed screen, a canvas, helpers for building rectangles and a scripted
 * pointer. Step hands an action to the pointer and runs one frame, during which the engine polls
 * the pointer and the action changes the input state.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

/// <summary>A portrait 540 × 960 window (a 1080 × 1920 logical screen) with one overlay canvas.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Screen.SetWindowSize(540, 960);
        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        // The pointer field already has its value here, since field initialisers run before the
        // constructor's body.
        Runtime.AddInputSource(pointer);
    }

    private readonly ScriptedPointer pointer = new();

    protected Canvas Canvas { get; }

    protected static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 size, Vector2 anchored)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        // Passing false keeps the local values instead of preserving the world position, so the
        // new rectangle starts out relative to its parent.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchored;
        return rt;
    }

    protected static T Add<T>(RectTransform rt) where T : Component => rt.gameObject.AddComponent<T>();

    /// <summary>Runs one frame whose input step applies <paramref name="input"/>.</summary>
    protected void Step(Action<InputState> input)
    {
        pointer.next = input;
        Frames(1);
    }

    /// <summary>Presses and releases the pointer at a logical position within one frame.</summary>
    protected void Click(Vector2 at) => Step(s => { s.Press(at); s.Release(); });

    private sealed class ScriptedPointer : IInputSource
    {
        public Action<InputState>? next;

        public void Poll(InputState state)
        {
            var act = next;
            // Cleared before the call, so an action runs for a single frame and later polls do
            // nothing.
            next = null;
            act?.Invoke(state);
        }
    }
}
