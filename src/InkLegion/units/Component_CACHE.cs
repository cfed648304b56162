using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>Builds the bullet pool when it is enabled.</summary>
public sealed class Component_CACHE : Component
{
    public GameObject? BlasterBullet;
    public int SpawnCount = 50;

    protected override void OnEnabled()
    {
        CACHE.Component_CACHE = this;
        foreach (var b in CACHE.BlasterBullets)
            if (b.GameObject is { IsDestroyed: false } go) GameObject.Destroy(go);
        CACHE.BlasterBullets.Clear();
        for (int i = 0; i < SpawnCount; i++) CACHE.AddBullet();
    }
}

/// <summary>The bullet pool and the archers' shot.</summary>
public static class CACHE
{
    public static Component_CACHE? Component_CACHE;
    public static List<Component_BulletEngine> BlasterBullets = new();

    internal static void Reset()
    {
        Component_CACHE = null;
        BlasterBullets = new List<Component_BulletEngine>();
    }

    /// <summary>A new idle bullet at its parking place; null when the scene has no bullet template.</summary>
    internal static Component_BulletEngine? AddBullet()
    {
        var template = Component_CACHE?.BlasterBullet;
        if (template == null) return null;
        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var bullet = copy.GetComponent<Component_BulletEngine>();
        if (bullet == null)
        {
            GameObject.Destroy(copy);
            return null;
        }
        copy.Transform.Position = bullet.BasePoint;
        BlasterBullets.Add(bullet);
        return bullet;
    }

    /// <summary>Fires the first idle bullet; when every bullet flies the pool grows by one and this shot is lost.</summary>
    public static void Shoot(Vector3 shootPosition, Vector3 targetPosition, float speed, bool ownerIsPlayer, float lifetime,
        bool fromBoss = false)
    {
        for (int i = 0; i < BlasterBullets.Count; i++)
        {
            if (BlasterBullets[i].Active) continue;
            BlasterBullets[i].Shoot(shootPosition, targetPosition, speed, ownerIsPlayer, lifetime);
            BlasterBullets[i].FromBoss = fromBoss;
            return;
        }
        AddBullet();
    }
}
