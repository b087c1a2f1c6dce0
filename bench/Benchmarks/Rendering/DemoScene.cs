/*
 * Builds a fixed test scene in the engine and animates it by hand, so that each frame has new
 * geometry and new HUD content to process. Build creates the camera, light, meshes, cubes,
 * particles and label, then calls BuildHud for the interface. Along the way it stores what must
 * change later: the wave meshes with their rest positions, the counter texts and the progress bar.
 * Step is then called once before each engine frame; it advances the clock t and recomputes those
 * stored objects from it. Panel, Label, Place and Grid are the helpers that make single HUD
 * elements and the wave meshes.
 */
using System.Numerics;
using Engine;

namespace Benchmarks.Rendering;

/// <summary>
/// The rendering benchmark's scene: six 3,000-vertex meshes rewritten every frame, 500 small cubes,
/// a particle spray, a world label and a full HUD (texts, filled bars, buttons, a layout group).
/// </summary>
public sealed class DemoScene
{
    /// <summary>
    /// Pairs each mesh with its rest positions. Step computes from Base and writes to a new array,
    /// so the waves swing around a fixed shape and rounding errors don't add up from frame to
    /// frame.
    /// </summary>
    private readonly List<(Mesh Mesh, Vector3[] Base)> waves = new();
    private readonly List<Text> counters = new();
    /// <summary>
    /// Null until BuildHud has run; Step checks for that before setting the fill.
    /// </summary>
    private Image? bar;
    /// <summary>
    /// Sum of the dt values given to Step. The animation depends on this alone and not on real
    /// time, so equal steps give equal frames.
    /// </summary>
    private float t;

    public static DemoScene Build()
    {
        var scene = new DemoScene();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.55f, 0.7f, 0.85f);
        camGo.transform.position = new Vector3(0, 14, -16);
        camGo.transform.LookAt(new Vector3(0, 0, 2));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50, -30, 0);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(3, 1, 3);
        ground.GetComponent<MeshRenderer>()!.material.color = new Color(0.92f, 0.94f, 0.97f);

        var snow = new Material(Shader.Find("Standard")!) { color = new Color(0.85f, 0.9f, 1f) };
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject($"Wave{i}");
            // Three columns and two rows, using integer division for the row: i = 4 gives x = -9 +
            // 1 * 6 = -3 and z = -2 + 1 * 7 = 5.
            go.transform.position = new Vector3(-9 + (i % 3) * 6, 0.5f, -2 + (i / 3) * 7);
            // 50 * 60 = 3,000 vertices. Each wave needs a mesh of its own because Step rewrites
            // them separately; a patch 5 units wide at a spacing of 6 leaves a gap of 1.
            var mesh = Grid(50, 60, 5f, 5f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = snow;
            scene.waves.Add((mesh, mesh.vertices));
        }

        var cubeMat = new Material(Shader.Find("Standard")!) { color = new Color(0.9f, 0.4f, 0.2f) };
        for (int i = 0; i < 500; i++)
        {
            var c = Primitives.Create(PrimitiveType.Cube, $"Cube{i}");
            c.GetComponent<MeshRenderer>()!.sharedMaterial = cubeMat;
            // Rows of 25, so 500 cubes make 20 rows: i = 499 lands at x = -12 + 24 = 12 and z = 10
            // + 19 * 0.8 = 25.2.
            c.transform.position = new Vector3(-12 + (i % 25), 0.2f, 10 + (i / 25) * 0.8f);
            c.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        }

        var spray = new GameObject("Spray");
        spray.transform.position = new Vector3(0, 1, 0);
        spray.transform.rotation = Quat.Euler(-60, 0, 0);
        var ps = spray.AddComponent<ParticleSystem>();
        ps.emissionRate = 80;
        ps.startLifetime = 1.2f;
        ps.gravityModifier = 0.5f;

        var label = new GameObject("Caption");
        label.transform.position = new Vector3(0, 3, 0);
        var tm = label.AddComponent<TextMesh>();
        tm.text = "Clear the <color=#FFD000>road</color>!";
        tm.fontSize = 8;

        // Fills bar and counters, which Step needs to animate the HUD.
        scene.BuildHud();
        return scene;
    }

    /// <summary>Moves every wave vertex and refreshes the HUD read-outs.</summary>
    public void Step(float dt)
    {
        t += dt;
        foreach (var (mesh, basePos) in waves)
        {
            var v = new Vector3[basePos.Length];
            for (int i = 0; i < v.Length; i++)
            {
                Vector3 p = basePos[i];
                // Only the height changes, by at most 0.3 either way, since the product of sine
                // and cosine stays within -1 to 1. X and Z keep their rest values.
                v[i] = new Vector3(p.X, p.Y + 0.3f * MathF.Sin(p.X * 1.3f + t * 3f) * MathF.Cos(p.Z + t * 2f), p.Z);
            }
            mesh.SetVertices(v);
            // Has to follow SetVertices, because the normals depend on the heights just written.
            mesh.RecalculateNormals();
        }
        // Maps the sine's -1 to 1 onto a fill of 0 to 1; t = 0 gives a half-full bar.
        if (bar is not null) bar.fillAmount = 0.5f + 0.5f * MathF.Sin(t);
        // At t = 1.5, counter 2 shows $152. A step of 1/60 adds about 1.67 to the number, so each
        // text differs from the one of the frame before.
        for (int i = 0; i < counters.Count; i++) counters[i].text = $"<b>{i}</b> ${(int)(t * 100) + i}";
    }

    private void BuildHud()
    {
        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var top = Panel(canvas.transform, "Top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 220), Vector2.Zero, new Color(0, 0, 0, 0.35f));
        var coins = Label(top, "Coins", "$1250", 64, TextAnchor.MiddleLeft);
        Place(coins, new(0, 0), new(0.5f, 1), new(40, 0), new(0, 0));
        var level = Label(top, "Level", "Level <color=#FFD000>3</color>", 64, TextAnchor.MiddleRight);
        Place(level, new(0.5f, 0), new(1, 1), new(0, 0), new(-40, 0));

        // Starts 260 below the top edge, which leaves 40 under the 220 high top panel.
        var barBack = Panel(canvas.transform, "LevelBar", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(800, 60), new(0, -260), new Color(1, 1, 1, 0.4f));
        var fill = Panel(barBack, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.8f, 0.3f));
        bar = fill.GetComponent<Image>()!;
        // The fill amount that Step changes shows only on an image of the Filled type.
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;

        var list = Panel(canvas.transform, "List", new(0, 0), new(0, 0), new(0, 0), new(420, 900), new(30, 300), new Color(0, 0, 0, 0.3f));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.padding = new RectOffset(10, 10, 10, 10);
        // Eight rows of 95, seven gaps of 10 and padding of 20 come to 850, which fits the list's
        // height of 900. The rows get position zero because the layout group arranges them.
        for (int i = 0; i < 8; i++)
        {
            var row = Panel(list, $"Row{i}", new(0, 1), new(0, 1), new(0.5f, 0.5f), new(400, 95), Vector2.Zero, new Color(1, 1, 1, 0.8f));
            row.gameObject.AddComponent<Shadow>();
            // Left empty here; Step writes the first text.
            var txt = Label(row, "Value", "", 44, TextAnchor.MiddleCenter);
            Place(txt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            txt.GetComponent<Text>()!.color = Color.black;
            // Added in row order, so the index Step prints is the row's number.
            counters.Add(txt.GetComponent<Text>()!);
        }

        for (int i = 0; i < 3; i++)
        {
            // Buttons 120 high at a spacing of 150 leave gaps of 30, with offsets of 300, 450 and
            // 600 from the bottom.
            var b = Panel(canvas.transform, $"Button{i}", new(1, 0), new(1, 0), new(1, 0), new(300, 120), new(-30, 300 + i * 150), new Color(1f, 0.75f, 0.1f));
            b.gameObject.AddComponent<Button>();
            var cap = Label(b, "Caption", $"Upgrade {i + 1}", 48, TextAnchor.MiddleCenter);
            Place(cap, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var star = Panel(b, "Star", new(0, 1), new(0, 1), new(0.5f, 0.5f), new(60, 60), Vector2.Zero, Color.yellow);
            var img = star.GetComponent<Image>()!;
            img.type = Image.Type.Filled;
            img.fillMethod = Image.FillMethod.Radial360;
            // Gives the three stars different fills: 0.3, 0.6 and 0.9.
            img.fillAmount = 0.3f + 0.3f * i;
        }
    }

    private static RectTransform Panel(Transform parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image));
        // The cast holds because the object was created with a RectTransform.
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        go.GetComponent<Image>()!.color = color;
        return rt;
    }

    /// <summary>
    /// Sets no anchors or size, so callers follow it with Place.
    /// </summary>
    private static RectTransform Label(Transform parent, string name, string text, int size, TextAnchor align)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Text));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        var t = go.GetComponent<Text>()!;
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        // Keeps the text from taking pointer hits, so they reach the panel or button behind it.
        t.raycastTarget = false;
        return rt;
    }

    /// <summary>
    /// Sets the edges as distances from the anchors. Zero offsets fill the anchored area, and a
    /// negative x in offMax pulls the right edge inwards, as the -40 for the level text does.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 aMin, Vector2 aMax, Vector2 offMin, Vector2 offMax)
    {
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.offsetMin = offMin;
        rt.offsetMax = offMax;
    }

    /// <summary>
    /// Makes a flat grid centred on the origin, with nx * nz vertices and two triangles per cell.
    /// Both counts must be at least 2, since the spacing divides by the count less one.
    /// </summary>
    private static Mesh Grid(int nx, int nz, float w, float d)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int z = 0; z < nz; z++)
        for (int x = 0; x < nx; x++)
        {
            v.Add(new Vector3(x * w / (nx - 1) - w / 2, 0, z * d / (nz - 1) - d / 2));
            // The cast avoids integer division, which would give 0 for all but the last column or
            // row.
            uv.Add(new Vector2(x / (float)(nx - 1), z / (float)(nz - 1)));
        }
        for (int z = 0; z < nz - 1; z++)
        for (int x = 0; x < nx - 1; x++)
        {
            // Vertices lie row by row, so the next row is nx further on: the first cell of a 50
            // wide grid has corners 0, 1, 50 and 51. Both triangles wind the same way and so face
            // the same side.
            int a = z * nx + x, b = a + 1, c = a + nx, e = c + 1;
            tris.AddRange([a, c, b, b, c, e]);
        }
        var m = new Mesh { name = "Wave" };
        m.SetVertices(v);
        m.SetUVs(0, uv);
        m.SetTriangles(tris);
        m.RecalculateNormals();
        return m;
    }
}
