using System.Numerics;
using Engine;

namespace Content.Build;

/// <summary>Small helpers the content builders use to put boxes, spheres and zones together.</summary>
public static class Shapes
{
    public static GameObject Empty(string name, Transform? parent, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A visible primitive without a collider.</summary>
    public static GameObject Solid(PrimitiveType type, string name, Transform? parent, Vector3 localPosition, Vector3 scale, Material material)
    {
        var go = Empty(name, parent, localPosition);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    public static GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 scale, Material material) =>
        Solid(PrimitiveType.Cube, name, parent, localPosition, scale, material);

    /// <summary>A box that the truck bumps into.</summary>
    public static GameObject Obstacle(string name, Transform? parent, Vector3 localPosition, Vector3 scale, Material material)
    {
        var go = Box(name, parent, localPosition, scale, material);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// A flat trigger zone on the ground with a tinted floor: a kinematic body carries it, so it also
    /// sees other triggers.
    /// </summary>
    public static GameObject Zone(string name, string tag, Transform? parent, Vector3 localPosition, Vector2 size, Material tint)
    {
        var go = Empty(name, parent, localPosition);
        go.tag = tag;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1f, 0f);
        trigger.size = new Vector3(size.X, 2f, size.Y);
        go.AddComponent<Rigidbody>().isKinematic = true;
        Box("Floor", go.transform, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.04f, size.Y), tint);
        return go;
    }

    /// <summary>A world-space caption.</summary>
    public static TextMesh Caption(string name, Transform parent, Vector3 localPosition, string text, float size = 0.5f)
    {
        var go = Empty(name, parent, localPosition);
        var label = go.AddComponent<TextMesh>();
        label.text = text;
        label.characterSize = size;
        label.fontSize = 40;
        label.anchor = TextAnchor.MiddleCenter;
        label.alignment = TextAlignment.Center;
        return label;
    }
}
