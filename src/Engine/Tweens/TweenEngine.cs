/*
 * Keeps new tweens apart in a second list until the next Advance, so one created by a callback
 * never changes the list being stepped. Killing only sets a flag; the tween is removed after the
 * loop.
 */
namespace Engine;

/// <summary>All live tweens of the runtime; advanced in frame step 5.</summary>
internal sealed class TweenEngine
{
    private readonly List<Tweener> tweens = new();
    private readonly List<Tweener> added = new();

    public int Count => tweens.Count + added.Count;

    public void Add(Tweener t) => added.Add(t);

    public void Advance(float scaledDt, float realDt)
    {
        if (added.Count > 0)
        {
            tweens.AddRange(added);
            added.Clear();
        }
        for (int i = 0; i < tweens.Count; i++) tweens[i].Advance(scaledDt, realDt);
        tweens.RemoveAll(t => t.isKilled);
    }

    /// <summary>
    /// Searches both lists, so a tween created this frame is found too.
    /// </summary>
    public IEnumerable<Tweener> WithId(object id) =>
        tweens.Concat(added).Where(t => !t.isKilled && Equals(t.id, id)).ToArray();

    public void KillAll()
    {
        foreach (var t in tweens.Concat(added).ToArray()) t.Kill();
    }
}
