/*
 * Covers the scene-side classes without a window: camera projection, per-renderer materials, mesh
 * data and particles. The tests check values that drawing code depends on, such as which material
 * instance a renderer holds and which part of a mesh's arrays is in use. Rejected mesh input is
 * observed through the captured debug log, with the earlier data still in place.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class SceneApiTests : EngineTest
{
    [Fact]
    public void Camera_ProjectsWorldPointsToLogicalPixels_AndRaysGoBack()
    {
        Screen.SetWindowSize(540, 960);
        var go = new GameObject("cam") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 90;
        go.transform.position = new Vector3(0, 0, -10);
        Assert.Same(cam, Camera.main);

        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The window is 540 × 960 but the result is in logical pixels, twice that each way, so the
        // centre is (540, 960). Z is the distance from the camera, 10.
        Assert.Equal(new Vector3(540, 960, 10), centre);
        // At distance 10 with a 90° view the top edge is 10 units up; +x is to the right.
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0, 10, 0));
        Assert.Equal(1920, top.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 540);

        var ray = cam.ScreenPointToRay(new Vector3(540, 1920, 0));
        // The ray toward the top edge leaves at 45°, so it meets the plane z = 0 at 10√2 from the
        // camera. It starts on the near plane, already nearClipPlane × √2 along that line, hence
        // the subtraction.
        Vector3 hit = ray.GetPoint(10 * MathF.Sqrt(2) - cam.nearClipPlane * MathF.Sqrt(2));
        Assert.Equal(0, hit.X, 3);
        Assert.Equal(10, hit.Y, 2);
        Assert.Equal(0, hit.Z, 2);

        go.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void RendererMaterial_IsAnOwnCopy_AndAClonesCopyIsItsOwnToo()
    {
        // One material serves the template and its clones until a renderer's material property is
        // read; that read gives the renderer its own copy.
        var shared = new Material(Shader.Find("Standard")!);
        var template = Template.Build(() =>
        {
            var t = Primitives.Create(PrimitiveType.Quad, "Field");
            t.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
            return t;
        });
        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var mask = new RenderTexture(4, 4);
        a.material.SetTexture("_MaskTex", mask);
        Assert.Same(mask, a.material.GetTexture("_MaskTex"));
        // After the first read the copy has replaced the shared material in this renderer, so both
        // properties give the same object.
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Null(b.material.GetTexture("_MaskTex"));
        Assert.Null(shared.GetTexture("_MaskTex"));
        Assert.NotSame(a.material, b.material);

        var c = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        // Must be checked before c.material is read, because that read swaps in c's own copy. The
        // copy takes over the mask texture.
        Assert.Same(a.material, c.sharedMaterial);
        Assert.NotSame(a.material, c.material);
        Assert.Same(mask, c.material.GetTexture("_MaskTex"));
    }

    [Fact]
    public void Mesh_FromArrays_ChecksIndices_AndComputesNormalsAndBounds()
    {
        var m = new Mesh();
        m.SetVertices([new(0, 0, 0), new(0, 2, 0), new(3, 2, 0), new(3, 0, 0)]);
        // Remembered to show that assigning triangles raises the version.
        int v0 = m.version;
        m.triangles = [0, 1, 3, 3, 1, 2];
        Assert.True(m.version > v0);
        m.RecalculateNormals();
        // For the first triangle the edges (0, 2, 0) and (3, 0, 0) have the cross product (0, 0,
        // -6), so this winding faces -Z.
        Assert.All(m.normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector3(1.5f, 1, 0), m.bounds.center);

        // Index 7 does not exist among 4 vertices: the whole assignment is refused and logged, and
        // the 6 earlier indices stay.
        m.triangles = [0, 1, 7];
        Assert.Equal(6, m.triangles.Length);
        Assert.True(Debug.Capture.Contains("out of bounds"));

        m.Clear();
        Assert.Equal(0, m.vertexCount);
        Assert.Empty(m.triangles);
    }

    [Fact]
    public void Mesh_FilledFromSpans_HoldsOnlyWhatWasGiven_AndKeepsItsArrays()
    {
        var m = new Mesh();
        Vector3[] square = [new(0, 0, 0), new(0, 2, 0), new(3, 2, 0), new(3, 0, 0), new(9, 9, 0), new(9, 8, 0)];
        int[] tris = [0, 1, 3, 3, 1, 2, 3, 4, 5];
        m.SetVertices(square.AsSpan());
        m.SetTriangles(tris.AsSpan());
        Assert.Equal(6, m.vertexCount);
        Assert.Equal(9, m.triangles.Length);

        // A smaller fill reuses the arrays: the mesh is the four vertices and two triangles given.
        var before = m.positions;
        m.SetVertices(square.AsSpan(0, 4));
        Assert.Empty(m.triangles); // the old triangles reach past the new vertices
        m.SetTriangles(tris.AsSpan(0, 6));
        m.SetNormals(new Vector3[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }.AsSpan());
        Assert.Same(before, m.positions);
        Assert.Equal(square[..4], m.vertices);
        Assert.Equal(tris[..6], m.triangles);
        Assert.Equal(4, m.normals.Length);
        // Bounds must cover the four live vertices alone. With the leftover (9, 9, 0) still
        // counted, the centre would be (4.5, 4.5, 0).
        Assert.Equal(new Vector3(1.5f, 1, 0), m.bounds.center);

        // Index 4 still exists in the kept array but not in the mesh, so the check has to go by
        // the vertex count.
        m.SetTriangles(new[] { 0, 1, 4 }.AsSpan());
        Assert.Equal(6, m.triangles.Length);
        Assert.True(Debug.Capture.Contains("out of bounds"));

        m.Clear();
        Assert.Equal(0, m.vertexCount);
        Assert.Empty(m.vertices);
        Assert.Same(before, m.positions);
    }

    [Fact]
    public void Particles_EmitBurstsAndDieAfterTheirLifetime()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // Stopped and with no emission rate, so the 7 particles from Emit are the only ones, and
        // Emit itself must set the system playing.
        ps.Stop(true);
        ps.startLifetime = 0.5f;
        ps.emissionRate = 0;
        ps.Emit(7);
        Assert.True(ps.isPlaying);
        Assert.Equal(7, ps.particleCount);
        // The 0.5 s lifetime must end between frame 20 and frame 40; at 1/60 s a frame these are
        // 0.33 s and 0.67 s.
        Frames(20);
        Assert.Equal(7, ps.particleCount);
        Frames(20);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }
}
