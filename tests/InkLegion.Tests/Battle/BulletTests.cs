/*
 * Checks the pool of bullets that CACHE keeps: how a shot takes one out, how it flies, what it
 * hits and when it is parked again. CACHE.Shoot is given the start, the target point, the speed,
 * whether the player's side fired, and the lifetime in seconds. The flight only advances with
 * Host.Step, at 60 steps a second, so the tests work out from the speed how far a bullet has come.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

[Collection(GameCollection.Name)]
public class BulletTests : BattleTest
{
    static int Flying => CACHE.BlasterBullets.Count(b => b.Active);

    [Fact]
    public void FiftyIdleBulletsAreBuiltAtStartParkedFarAway()
    {
        StartField();
        Assert.Equal(50, CACHE.BlasterBullets.Count);
        Assert.All(CACHE.BlasterBullets, b =>
        {
            Assert.False(b.Active);
            Assert.Equal(b.BasePoint, b.Transform.Position);
            Assert.Equal(GameObject.Untagged, b.GameObject.Tag);
        });
    }

    [Fact]
    public void WhenEveryBulletFliesTheShotIsLostAndThePoolGrowsByOne()
    {
        StartField();
        // Takes the whole pool. No step is run in this test, so no bullet can come back in
        // between.
        for (int i = 0; i < 50; i++) CACHE.Shoot(new Vector3(i, 0, -20), new Vector3(i, 0, -40), 20, true, 5);
        Assert.Equal(50, Flying);
        // With none free, the shot only adds an idle bullet; the shot after it is the first to use
        // that one.
        CACHE.Shoot(Vector3.Zero, Vector3.UnitZ, 20, true, 5);
        Assert.Equal(51, CACHE.BlasterBullets.Count);
        Assert.Equal(50, Flying);
        var grown = CACHE.BlasterBullets[50];
        Assert.False(grown.Active);
        CACHE.Shoot(Vector3.Zero, Vector3.UnitZ, 20, true, 5);
        Assert.True(grown.Active);
    }

    [Fact]
    public void ABulletThatMeetsNothingIsParkedAfterItsLifetime()
    {
        StartField();
        CACHE.Shoot(new Vector3(0, 2, -20), new Vector3(-3, 0, -60), 20, true, 5);
        var b = CACHE.BlasterBullets[0];
        Host.Step(1);
        Assert.Equal(Component_BulletEngine.FlightHeight, b.Transform.Position.Y, 4);
        // Heights 2 and 0 were passed in; both ends are moved to the flight height, which keeps
        // the bullet level.
        Assert.Equal(new Vector3(0, 1.25f, -20), b.ShootPosition);
        Assert.Equal(new Vector3(-3, 1.25f, -60), b.TargetPosition);
        Assert.Equal(0f, b.Transform.EulerAngles.X, 3);
        // 294 frames after the first make 4.9 s, just short of the lifetime of 5 s; the 12 further
        // on pass it.
        Host.Step(60 * 49 / 10);
        Assert.True(b.Active);
        Assert.Equal(1.25f, b.Transform.Position.Y, 4);
        Host.Step(12);
        Assert.False(b.Active);
        Assert.Equal(b.BasePoint, b.Transform.Position);
    }

    [Fact]
    public void ABulletPassesItsOwnSideAndHurtsTheFirstEnemyItTouches()
    {
        StartField();
        var friend = Spawn(UnitType.swordman, true, new Vector3(0, 0, 3));
        var foe = Spawn(UnitType.spearman, false, new Vector3(0, 0, 8));
        var behind = Spawn(UnitType.archer, false, new Vector3(0, 0, 11));
        Host.Step();
        int friendHealth = friend.Health, foeHealth = foe.Health, behindHealth = behind.Health;
        CACHE.Shoot(Vector3.Zero, new Vector3(0, 0, 30), 20, true, 5);
        // 40 frames at speed 20 cover 13.3, enough to reach the archer at 11 had the bullet gone
        // on.
        Host.Step(40);
        Assert.Equal(friendHealth, friend.Health);
        Assert.Equal(foeHealth - GAME.DamageArcherToSpearman, foe.Health);
        Assert.Equal(behindHealth, behind.Health);
        Assert.Equal(0, Flying);
    }

    [Fact]
    public void AnObstacleStopsABullet()
    {
        StartField();
        var tower = GameObject.Instantiate(GAME.cam_!.ObcastleSingleTower!, new Vector3(0, 0, 6), Quaternion.Identity);
        var foe = Spawn(UnitType.swordman, false, new Vector3(0, 0, 12));
        Host.Step();
        int health = foe.Health;
        CACHE.Shoot(Vector3.Zero, new Vector3(0, 0, 30), 20, true, 5);
        // A second of flight covers 20, well past the soldier at 12, so only the tower can have
        // spared him.
        Host.Step(60);
        Assert.Equal(health, foe.Health);
        Assert.Equal(0, Flying);
        Assert.Contains(tower.GetComponentsInChildren<Collider>(), c => c.Layer == Layers.Obstacle);
    }

    [Fact]
    public void BulletsFlyOnWhileTheGameIsPaused()
    {
        StartField();
        GAME.gameState = GameState.PAUSE;
        CACHE.Shoot(Vector3.Zero, new Vector3(0, 0, 30), 20, false, 5);
        var b = CACHE.BlasterBullets[0];
        Host.Step(30);
        // Half a second at speed 20 is 10.
        Assert.InRange(b.Transform.Position.Z, 9.5f, 10.5f);
    }
}
