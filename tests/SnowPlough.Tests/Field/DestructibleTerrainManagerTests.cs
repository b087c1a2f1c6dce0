/*
 * Checks how the clip registry passes a clip on to its registered fields and what is left after it
 * is emptied or reset. Recording fields write into one shared log, so the log shows both who was
 * reached and in which order. Apart from the last test, the tests make their own registry and
 * leave the process-wide one alone.
 */
using SnowPlough.Game.Field;
using static SnowPlough.Tests.Field.FieldFixture;

namespace SnowPlough.Tests.Field;

public class DestructibleTerrainManagerTests
{
    private sealed class RecordingField(string name, List<string> log) : IDestructible
    {
        public void ExecuteClip(IClip clip, ClipType clipType) => log.Add($"{name}:{clipType}");

        public void LoadMesh()
        {
        }
    }

    [Fact]
    public void Clip_ReachesEveryFieldInRegistrationOrder_UntilEmptied()
    {
        var registry = new DestructibleTerrainManager();
        var log = new List<string>();
        foreach (string name in new[] { "a", "b", "c" })
            registry.AddSubject(new RecordingField(name, log));

        registry.Clip(Clip(0f, 0f), ClipType.Sub);
        registry.Clip(Clip(0f, 0f), ClipType.Add);
        Assert.Equal(["a:Sub", "b:Sub", "c:Sub", "a:Add", "b:Add", "c:Add"], log);

        registry.RemoveAllSubjects();
        registry.Clip(Clip(0f, 0f), ClipType.Sub);
        Assert.Equal(6, log.Count);
        // The third clip reached no field but still counts: ClipCount counts calls to Clip, not
        // deliveries.
        Assert.Equal(3, registry.ClipCount);
    }

    [Fact]
    public void Reset_LeavesANewProcesssRegistry()
    {
        var registry = new DestructibleTerrainManager { clipNavmesh = true };
        var log = new List<string>();
        registry.AddSubject(new RecordingField("old", log));
        registry.Clip(Clip(0f, 0f), ClipType.Sub);

        registry.Reset();
        registry.Clip(Clip(0f, 0f), ClipType.Sub);

        Assert.Equal(["old:Sub"], log);
        Assert.Empty(registry.subjectList);
        Assert.False(registry.clipNavmesh);
        // Reset also sets the counter back to zero, so only the clip made after it is counted.
        Assert.Equal(1, registry.ClipCount);
    }

    [Fact]
    public void Instance_IsOneRegistryForTheProcess() =>
        Assert.Same(DestructibleTerrainManager.Instance, DestructibleTerrainManager.Instance);
}
