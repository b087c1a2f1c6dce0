/*
 * Keeps the object tree and converts between local and world space. The local values and the
 * parent link are the source; world getters compose them through the parent and cache the result
 * under the current version. World setters convert into the parent's space and store through the
 * local setters, and Touch then bumps the version down the subtree, so stale values are recomputed
 * on the next read. SetParent also settles scene and activation, while CopyFrom and the Raw
 * methods only relink and touch.
 */
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent; children in sibling order.
/// World values are composed from the parent chain when first read after a change and kept until
/// this transform or an ancestor changes again (every change bumps <see cref="version"/> down the tree).
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    internal readonly List<Transform> children = new();

    /// <summary>Bumped on every change of this transform or an ancestor (physics follows it).</summary>
    internal int version;

    // World values and the version each was composed at.
    private int positionVersion = -1, rotationVersion = -1, scaleVersion = -1, matrixVersion = -1;
    /// <summary>
    /// Each value has its own version mark, so reading the position leaves the others stale. Marks
    /// start at -1 and version at 0, which forces the first composition.
    /// </summary>
    private Vector3 worldPosition, worldScale;
    private Quaternion worldRotation;
    private Matrix4x4 worldMatrix;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge one, so one comparison checks both ends.
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {children.Count} children, asked for child {index}");
        return children[index];
    }

    /// <summary>
    /// Walks a copy, so a loop body may reparent children without breaking the walk.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public Vector3 localPosition
    {
        get => localPos;
        // Touch comes first, so an override of the hook already reads fresh world values. Writes
        // through position arrive here too.
        set { localPos = value; Touch(); LocalPositionSet(); }
    }

    /// <summary>After any write of the local position (a rectangle then takes it as set by hand).</summary>
    private protected virtual void LocalPositionSet() { }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quat.Normalize(value); Touch(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; Touch(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRot);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (parentTransform is null) return localPos;
            // An ancestor's change also bumps this version, so comparing with our own number is
            // enough.
            if (positionVersion != version)
            {
                worldPosition = parentTransform.TransformPoint(localPos);
                positionVersion = version;
            }
            return worldPosition;
        }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parentTransform is null) return localRot;
            if (rotationVersion != version)
            {
                // The right operand applies first: the local turn, then the parent's.
                worldRotation = parentTransform.rotation * localRot;
                rotationVersion = version;
            }
            return worldRotation;
        }
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            if (parentTransform is null) return localScl;
            if (scaleVersion != version)
            {
                // Multiplied axis by axis without regard to rotation: parent (2,1,1) and local
                // (3,1,1) give (6,1,1).
                worldScale = parentTransform.lossyScale * localScl;
                scaleVersion = version;
            }
            return worldScale;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (matrixVersion != version)
            {
                // Row-vector order: scale, rotate, move, then the parent's matrix. This matches
                // TransformPoint.
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                worldMatrix = parentTransform is null ? local : local * parentTransform.localToWorldMatrix;
                matrixVersion = version;
            }
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        // With localPos (1,0,0), scale 2 and no rotation, (3,0,0) becomes (7,0,0) in the parent's
        // space, which the parent then maps onwards up to the root.
        Vector3 local = localPos + Vector3.Transform(p * localScl, localRot);
        return parentTransform is null ? local : parentTransform.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the steps in reverse, the root's first: (7,0,0) less (1,0,0) is 6, divided by
        // scale 2 gives 3.
        Vector3 inParent = parentTransform is null ? p : parentTransform.InverseTransformPoint(p);
        Vector3 unrotated = Vector3.Transform(inParent - localPos, Quaternion.Inverse(localRot));
        return new Vector3(Div(unrotated.X, localScl.X), Div(unrotated.Y, localScl.Y), Div(unrotated.Z, localScl.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// Subtracting the mapped origin cancels the translation but keeps scale, which
    /// TransformDirection ignores.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Quat.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the object's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parentTransform)) return;
        // Starts at newParent itself, so self-parenting throws too. A cycle would make Touch and
        // root run forever; checking before any change leaves the tree intact on failure.
        for (Transform? t = newParent; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        // Read before relinking, because afterwards these would depend on the new parent.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed when worldPositionStays is false: no setter ran, yet the world values changed
        // with the parent.
        Touch();
        GameObject go = gameObject;
        if (!go.isTemplate)
        {
            if (newParent is not null && go.scene != newParent.gameObject.scene) Runtime.Current.MoveToScene(go, newParent.gameObject.scene);
            if (newParent is null && go.scene is null) Runtime.Current.MoveToScene(go, Runtime.Current.ActiveScene);
            // Runs last, so callbacks see the final parent and scene, and only if the effective
            // state flipped.
            if (wasActive != go.activeInHierarchy) NotifyActivationChanged();
        }
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? Runtime.Current.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // The count is taken after the removal, so int.MaxValue lands in the last slot.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first match at each level and does not backtrack to a later sibling of the
            // same name.
            current = current.children.FirstOrDefault(c => c.name == part && !c.destroyRequested);
            if (current is null) return null;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // SetParent removes from children, hence the copy; world placement is kept.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    internal void NotifyActivationChanged()
    {
        GameObject go = gameObject;
        if (go.destroyRequested) return;
        foreach (var c in go.Components.ToArray()) c.OnActivationChanged();
        // A child switched off by itself is inactive either way, so its subtree is skipped. Copies
        // let callbacks change the lists.
        foreach (var child in children.ToArray())
            if (child.gameObject.activeSelf) child.NotifyActivationChanged();
    }

    /// <summary>Copies local values and hierarchy from the transform this one replaces.</summary>
    internal virtual void CopyFrom(Transform old)
    {
        localPos = old.localPos;
        localRot = old.localRot;
        localScl = old.localScl;
        parentTransform = old.parentTransform;
        if (parentTransform is not null)
        {
            int i = parentTransform.children.IndexOf(old);
            // Takes over the old transform's slot, so sibling order holds.
            if (i >= 0) parentTransform.children[i] = this;
        }
        children.AddRange(old.children);
        old.children.Clear();
        foreach (var c in children) c.parentTransform = this;
        Touch();
    }

    /// <summary>Cloner access: sets local values without side effects.</summary>
    internal void SetLocalRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        localPos = p;
        // Stored as given, without the normalizing that localRotation does.
        localRot = r;
        localScl = s;
        Touch();
    }

    internal void AttachChildRaw(Transform child)
    {
        // The child must have no parent yet, since it is not removed from another list.
        child.parentTransform = this;
        children.Add(child);
        child.Touch();
    }

    internal void DetachFromParentRaw()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
        Touch();
    }

    private void Touch()
    {
        // The cost grows with the subtree, so moving a large tree's root touches every descendant.
        version++;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    /// <summary>
    /// A zero scale has no inverse; returning 0 keeps infinity and NaN out of the local values.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
