/*
 * Runs whole fields inside the headless runtime: how they are built and registered, when carving
 * reaches the wall mesh and its collider, and when road markers appear. The base class supplies
 * the runtime, the HUD and a clean registry, and LayField puts a field into the scene. Clips go
 * through the process-wide registry, which changes a field's geometry at once, while the joined
 * wall mesh, the collider and the markers follow only as Frames steps the runtime. Assertions
 * placed before and after a Frames call therefore check different stages.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Field;

namespace SnowPlough.Tests.Field;

public class DestructibleTrunkTests : FieldSceneTest
{
    [Theory]
    [InlineData(DestructibleTrunk.MapType.snow, "Snow")]
    [InlineData(DestructibleTrunk.MapType.ice, "Ice")]
    public void NewField_BuildsFaceWallsAndColliderAndRegisters(DestructibleTrunk.MapType mapType, string tag)
    {
        DestructibleTrunk field = LayField(FieldTemplate(mapType), Vector3.Zero);

        Transform edge = field.transform.Find("EdgeVisual")!;
        Transform face = field.transform.Find("FaceVisual")!;
        Assert.Equal(tag, edge.gameObject.tag);
        Assert.Equal(10, edge.gameObject.layer);
        Assert.NotNull(edge.GetComponent<MeshCollider>());
        // 100 blocks with 4 corners each and 2 vertices per corner make 800; 4 sides of 2
        // triangles per block make 2400 indices.
        Assert.Equal(800, field.edgeMesh!.vertexCount);
        Assert.Equal(2400, field.edgeMesh.triangles.Length);
        Assert.Equal(4, field.faceMesh!.vertexCount);
        Assert.Equal(6, field.faceMesh.triangles.Length);
        // The face must sample the very texture the renderer paints, otherwise cuts would be
        // carved but not seen.
        Assert.Same(field.renderer!.GetRenderTexture(), face.GetComponent<MeshRenderer>()!.material.GetTexture("_MaskTex"));
        Assert.False(field.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(10f, field.width);
        Assert.Contains(field, DestructibleTerrainManager.Instance.subjectList);
    }

    [Fact]
    public void TheWallCollider_FollowsTheCarvedWallsOncePerFrame_WithoutANewComponent()
    {
        DestructibleTrunk field = LayField(FieldTemplate(), Vector3.Zero);
        var collider = field.transform.Find("EdgeVisual")!.GetComponent<MeshCollider>()!;
        var clip = new ReplayCircle();
        Frames(1);

        // Two clips in one frame: the walls are joined, and reach the collider, once, after both.
        clip.Carve(new Vector2(2.5f, 3.5f), 1.2f, 10, ClipType.Sub, DestructibleTerrainManager.Instance);
        clip.Carve(new Vector2(7.5f, 6.5f), 1.2f, 10, ClipType.Sub, DestructibleTerrainManager.Instance);
        // The blocks are already cut here, but the joined mesh keeps its old 800 vertices until
        // the next frame.
        Assert.Equal(800, field.edgeMesh!.vertexCount);
        Frames(1);

        Assert.Same(collider, Assert.Single(field.transform.Find("EdgeVisual")!.GetComponents<MeshCollider>()));
        Assert.Equal(field.edgeMesh.triangles.Length / 3, collider.triangleCount);
        Assert.Equal(field.Geometry!.edgeIndexCount / 3, collider.triangleCount);
        Assert.True(collider.triangleCount > 800);
        // A ray across the hole meets the far side of its wall (2.5 − 0.57), not the blocks' edges at 3:
        // the collider has the hole where it is drawn (its near side faces away from the ray).
        Assert.True(Engine.Physics.Raycast(new Vector3(3.4f, -0.5f, 3.5f), -Vector3.UnitX, out RaycastHit hit, 2f));
        // The cut is a ten-sided shape of radius 0.6, and the ray meets the middle of a side, not
        // a corner: 0.6 * cos(18°) = 0.57, so the hit lies near 1.93.
        Assert.InRange(hit.point.X, 1.88f, 1.98f);
    }

    [Fact]
    public void UndugField_PlacesOneMarkerPerGridCorner_TwoFramesLater()
    {
        DestructibleTrunk field = LayField(FieldTemplate(), new Vector3(3f, 0f, 4f));

        Frames(1);
        Assert.Empty(field.vertexNavmeshObstacles);
        Frames(2);

        // A grid of 10 x 10 blocks has 11 x 11 = 121 corners. The HUD's two counts stand at 111,
        // ten fewer than the markers placed.
        Assert.Equal(121, field.vertexNavmeshObstacles.Count);
        Assert.Equal(111, hud.mapComplateCount);
        Assert.Equal(111, hud.mapComplateCurrentCount);
        Assert.Equal(121, markerParent.transform.childCount);
        Assert.All(field.vertexNavmeshObstacles, m => Assert.Equal("NavMeshParticles", m.tag));
        // The far corner: the field's corner (3, 0, 4) plus its 10 units along x and z.
        Assert.Contains(field.vertexNavmeshObstacles, m => Vector3.Distance(m.transform.position, new Vector3(13f, 0f, 14f)) < 1e-4f);
    }

    [Fact]
    public void ReplayClipper_CarvesOnceInLoadingModeAndRemovesItself()
    {
        DestructibleTrunk field = LayField(FieldTemplate(), Vector3.Zero);
        var registry = DestructibleTerrainManager.Instance;
        // While this flag is set the replay clipper waits: two frames pass and the area stays at
        // 100. Clearing it lets the next frame carve.
        registry.clipNavmesh = true;
        var clipper = new GameObject("replay").AddComponent<RuntimeCircleClipper>();
        clipper.startClipper = true;
        clipper.transform.position = new Vector3(2.5f, 0f, 3.5f);

        Frames(2);
        Assert.True(clipper != null);
        Assert.Equal(100.0, field.Geometry!.MaterialArea(), 6);

        registry.clipNavmesh = false;
        Frames(1);

        // The variable is never reassigned, so this holds because the engine's equality treats a
        // destroyed component as null.
        Assert.True(clipper == null);
        Assert.True(field.Geometry.DugArea() > 0.9);
        Assert.Equal(field.Geometry.DugArea(), registry.DugArea());
        Assert.NotEqual(800, field.edgeMesh!.vertexCount);
    }

    [Theory]
    [InlineData(true, 8f, false)]    // play mode, 8 units from the reference point: ignored
    [InlineData(false, 8f, true)]    // loading mode: every field takes every clip
    [InlineData(true, 2f, true)]
    public void PlayModeClip_ReachesOnlyFieldsNearTheTruck(bool playMode, float truckDistance, bool carved)
    {
        DestructibleTrunk field = LayField(FieldTemplate(), Vector3.Zero);
        // Distance is measured from the field's first child, so the truck is placed relative to
        // that and not to the field's corner or the clip.
        Vector3 reference = field.transform.GetChild(0).position;
        Truck(reference + new Vector3(truckDistance, 0f, 0f));
        DestructibleTerrainManager.Instance.clipNavmesh = playMode;

        // The same clip on the field is used in each case, so only the mode and the truck's
        // distance decide. No frame is needed, since the geometry changes within the call.
        DestructibleTerrainManager.Instance.Clip(FieldFixture.Clip(0.5f, 0.5f), ClipType.Sub);

        Assert.Equal(carved, field.Geometry!.DugArea() > 0.1);
    }
}
