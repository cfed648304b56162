using System.Reflection;
using InkLegion.Platform;

namespace InkLegion.Tests.Core;

/// <summary>A run that ends leaves nothing of itself behind for the next one to trip over.</summary>
[Collection(GameCollection.Name)]
public class ShutdownTests : HostTest
{
    [Fact]
    public void AfterShutdownTheCameraTheHudAndEveryAdEventAreGone()
    {
        var host = Boot(realLevels: true, ads: AdsMode.House);
        host.Step(3);
        var world = host.World;
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Scenes.HudLayout.Current);
        // The game's ad component hears the SDK's events.
        Assert.Contains(typeof(AdSdkState).GetEvents(), e => Handler(world, e) != null);

        Engine.Shutdown();

        Assert.Null(Camera.Main);
        Assert.Null(Scenes.HudLayout.Current);
        Assert.Null(EngineWorld.Current);
        Assert.Empty(Canvas.Canvases);
        Assert.All(typeof(AdSdkState).GetEvents(), e => Assert.Null(Handler(world, e)));
        Assert.True(world.Disposed);
    }

    static object? Handler(EngineWorld world, EventInfo e) =>
        typeof(AdSdkState).GetField(e.Name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(world.Ads);
}
