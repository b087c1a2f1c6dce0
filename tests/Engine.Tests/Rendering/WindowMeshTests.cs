/*
 * Checks how meshes reach the GPU in the hidden window: splitting large ones, reusing buffers and
 * freeing them. Scene sets up the camera and a red material, Show puts a mesh in the scene, and
 * Shot renders a frame and returns its pixels. The buffer object in mesh.gpu is read only after a
 * frame has drawn the mesh.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class WindowMeshTests : EngineTest
{
    private (Camera Cam, Material Red) Scene()
    {
        Screen.SetWindowSize(540, 960);
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.blue;
        // The view is 20 units high at distance 10, so 960 pixels make 48 pixels per unit. The
        // pixel samples below rest on this scale.
        cam.fieldOfView = 90;
        camGo.transform.position = new Vector3(0, 0, -10);
        return (cam, new Material(Shader.Find("Unlit/Color")!) { color = Color.red });
    }

    private static GameObject Show(Mesh mesh, Material mat)
    {
        var go = new GameObject("mesh");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>
    /// Runs one frame and returns it as a texture with its rows bottom-up, so callers flip y with
    /// 959 - wy. The screenshot is taken before EndFrame, while the frame is still open.
    /// </summary>
    private Texture2D Shot(RaylibBackend window)
    {
        string file = Path.Combine(Path.GetTempPath(), $"mesh-{Guid.NewGuid():N}.png");
        window.BeginFrame();
        Runtime.RunFrame(1.0 / 60.0);
        window.Screenshot(file);
        window.EndFrame();
        var t = new Texture2D(1, 1);
        t.LoadImage(File.ReadAllBytes(file));
        File.Delete(file);
        return t;
    }

    [SkippableFact]
    public void MeshPast65535Vertices_IsDrawnWhole_InTwoChunks() => Window.Run(window =>
    {
        var (_, red) = Scene();
        // 70,000 vertices: the left quad uses the first four, the right one the last four.
        var v = new Vector3[70_000];
        // Spare vertices all sit at y = -50, far below the visible range of -10 to 10.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(0, -50, 0);
        Vector3[] left = [new(-6, -2, 0), new(-6, 2, 0), new(-2, 2, 0), new(-2, -2, 0)];
        Vector3[] right = [new(2, -2, 0), new(2, 2, 0), new(6, 2, 0), new(6, -2, 0)];
        for (int i = 0; i < 4; i++)
        {
            v[i] = left[i];
            v[69_996 + i] = right[i];
        }
        var mesh = new Mesh { indexFormat = IndexFormat.UInt32 };
        mesh.SetVertices(v);
        var tris = new List<int> { 0, 1, 3, 3, 1, 2 };
        // Filler triangles have no area, yet they refer to the vertices in between, so the index
        // list runs through the whole mesh and not just its two ends.
        for (int i = 4; i + 2 < 69_996; i += 3) tris.AddRange([i, i + 1, i + 2]); // degenerate filler below the view
        tris.AddRange([69_996, 69_997, 69_999, 69_999, 69_997, 69_998]);
        mesh.SetTriangles(tris);
        Show(mesh, red);

        var shot = Shot(window);
        Color32 At(int wx, int wy) => shot.GetPixel(wx, 959 - wy);
        // The quads reach from 2 to 6 units either side, which starts 96 pixels from the centre;
        // an offset of 108 falls just inside.
        Assert.Equal(new Color32(255, 0, 0, 255), At(270 - 108, 480));  // x = -4 at distance 10 with a 90° view
        Assert.Equal(new Color32(255, 0, 0, 255), At(270 + 108, 480));  // x = +4
        Assert.Equal(new Color32(0, 0, 255, 255), At(270, 480));
        // A 16-bit index reaches 65,536 vertices at most, so 70,000 need two chunks.
        Assert.Equal(2, ((GpuMesh)mesh.gpu!).ChunkCount);
    });

    [SkippableFact]
    public void DynamicMesh_RewrittenEveryFrame_KeepsItsBuffers_UntilItOutgrowsThem() => Window.Run(window =>
    {
        var (_, red) = Scene();
        var mesh = new Mesh();
        Show(mesh, red);
        for (int f = 0; f < 30; f++)
        {
            // The quad grows from 1 to 2.45 but keeps 4 vertices and 6 indices, so the first
            // buffers stay large enough.
            float s = 1 + f * 0.05f;
            mesh.SetVertices([new(-s, -s, 0), new(-s, s, 0), new(s, s, 0), new(s, -s, 0)]);
            mesh.SetTriangles([0, 1, 3, 3, 1, 2]);
            Window.Frame(Runtime, window);
        }
        var gpu = (GpuMesh)mesh.gpu!;
        Assert.Equal(1, gpu.Allocations);

        var big = Enumerable.Range(0, 400).Select(i => new Vector3(i % 20 - 10, i / 20 - 10, 0) * 0.1f).ToArray();
        mesh.SetVertices(big);
        // The highest index is 377 + 20 = 397, within the 400 vertices. The 378 triangles need
        // 1,134 indices, far more than the 6 before.
        mesh.SetTriangles(Enumerable.Range(0, 399 - 21).SelectMany(i => new[] { i, i + 20, i + 1 }).ToArray());
        Window.Frame(Runtime, window);
        // The second frame shows that the larger buffers are kept too: the count stops at 2.
        Window.Frame(Runtime, window);
        Assert.Equal(2, gpu.Allocations);

        EngineObject.Destroy(mesh);
        // The buffers are checked after one more frame, through the reference taken before
        // Destroy.
        Window.Frame(Runtime, window);
        Assert.Equal(0, gpu.ChunkCount); // freed with the mesh
    });

    [SkippableFact]
    public void MeshRefilledFromSpans_DrawsOnlyWhatItHolds_InTheSameBuffers() => Window.Run(window =>
    {
        var (_, red) = Scene();
        var mesh = new Mesh();
        Show(mesh, red);
        // A big quad first, then a small one from the front of longer arrays.
        Vector3[] big = [new(-6, -6, 0), new(-6, 6, 0), new(6, 6, 0), new(6, -6, 0)];
        // The last three vertices and the last three indices are a tail that is not handed to the
        // mesh.
        Vector3[] small = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(-6, -6, 0), new(-6, 6, 0), new(6, 6, 0)];
        int[] tris = [0, 1, 3, 3, 1, 2, 4, 5, 6];
        mesh.SetVertices(big.AsSpan());
        mesh.SetTriangles(tris.AsSpan(0, 6));
        Window.Frame(Runtime, window);

        mesh.Clear();
        mesh.SetVertices(small.AsSpan(0, 4));
        mesh.SetTriangles(tris.AsSpan(0, 6));
        var shot = Shot(window);

        Color32 At(int wx, int wy) => shot.GetPixel(wx, 959 - wy);
        Assert.Equal(new Color32(255, 0, 0, 255), At(270, 480));
        // This pixel is 2.25 units right of the centre, past the small quad's edge at 1. Red here
        // would mean that the first fill was still being drawn.
        Assert.Equal(new Color32(0, 0, 255, 255), At(270 + 108, 480)); // x = +4: inside the big quad only
        Assert.Equal(1, ((GpuMesh)mesh.gpu!).Allocations);
    });
}
