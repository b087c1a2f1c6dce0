/*
 * Serves a tester list from a local server, lets the core's coroutine download it and counts the
 * overlays that result.
 */
using Engine;
using SnowPlough.Sdk.Devtools;

namespace SnowPlough.Tests.Devtools;

/// <summary>The downloaded tester list, served by the DevServer on loopback.</summary>
public class TesterListTests : DevtoolsTest
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task A_device_in_the_downloaded_list_gets_the_overlay(bool listed, int overlays)
    {
        await using var server = await DevServer.DevServerHost.StartAsync();
        // Both cases hold another id, so the list is never empty and only this device's own id
        // decides the outcome.
        server.Store.SetTesters(listed ? ["someone-else", SystemInfo.deviceUniqueIdentifier] : ["someone-else"]);
        Settings.Set(EngineSettings.Reachability, "online");
        var core = BuildScreen();

        var task = core.StartCoroutine(core.LoadDebuggerData(new Uri(server.BaseAddress, "/testers.json").ToString()));
        RunUntil(() => task.isDone, 10, "the tester list downloaded");
        Frames(1);

        Assert.Equal(overlays, EngineObject.FindObjectsOfType<Debugger>().Length);
    }
}
