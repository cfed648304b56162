/*
 * Checks collisions, ray casts, path-finding, animation time, the ordered map and the recycling of
 * copies by building small scenes in code. Apart from the ordered map's test, each one boots a
 * host, adds objects to its world, and advances it with Host.Step before reading positions or
 * recorded events. Sizes and distances are chosen so that the right answer can be worked out by
 * hand and a likely wrong one falls outside the asserted range. A default step is a sixtieth of a
 * second, so 60 * 5 steps are five seconds.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.EngineLayer;

/// <summary>The engine pieces the battle stands on: contacts, rays, walking, animation, ordered maps, reused copies.</summary>
[Collection(GameCollection.Name)]
public class BattleEngineTests : HostTest
{
    /// <summary>
    /// Appends each call in the order it arrives, so comparing the whole list checks the order, the
    /// count and the other party's name at once.
    /// </summary>
    sealed class Contacts : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void TriggerEnter(Collider other) => Seen.Add("enter " + other.GameObject.Name);
        protected internal override void TriggerExit(Collider other) => Seen.Add("exit " + other.GameObject.Name);
    }

    /// <summary>
    /// Two of these balls overlap when their centres are less than 1 apart, the sum of their radii;
    /// the distances in the contact tests rest on that.
    /// </summary>
    static GameObject Ball(string name, Vector3 at, bool trigger, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = trigger });
        return go;
    }

    /// <summary>
    /// One trigger of the pair is enough for both objects to hear of the contact: the target is
    /// solid and still gets its enter and exit.
    /// </summary>
    [Fact]
    public void ATriggerReportsEnterAndExitOnceToBothObjects()
    {
        var host = Boot();
        var probe = Ball("probe", new Vector3(-3, 0, 0), trigger: true);
        var target = Ball("target", Vector3.Zero, trigger: false);
        var a = probe.AddComponent<Contacts>();
        var b = target.AddComponent<Contacts>();
        host.Step();
        // Sixty moves of 0.1 take the probe from x = -3 to 3. It overlaps the target between about
        // -1 and 1, so some twenty frames pass inside, during which no further enter may be
        // recorded.
        for (int i = 0; i < 60; i++)
        {
            probe.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }
        Assert.Equal(new[] { "enter target", "exit target" }, a.Seen);
        Assert.Equal(new[] { "enter probe", "exit probe" }, b.Seen);
    }

    /// <summary>
    /// The two solids stand 0.3 apart and overlap from the start, yet the trigger is what gets
    /// reported. Destroying that trigger while it still overlaps must add no exit to the list, and
    /// its collider must leave the count, which ends two above where it began.
    /// </summary>
    [Fact]
    public void TwoSolidsNeverReportAndDestroyedCollidersLeaveQuietly()
    {
        var host = Boot();
        int before = Physics.ColliderCount;
        var one = Ball("one", Vector3.Zero, trigger: false);
        var two = Ball("two", new Vector3(0.3f, 0, 0), trigger: false);
        var seen = one.AddComponent<Contacts>();
        var probe = Ball("probe", new Vector3(0, 0, 0.2f), trigger: true);
        host.Step(3);
        Assert.Equal(new[] { "enter probe" }, seen.Seen);
        GameObject.Destroy(probe);
        host.Step(3);
        Assert.Equal(new[] { "enter probe" }, seen.Seen);
        Assert.Equal(before + 2, Physics.ColliderCount);
        GC.KeepAlive(two);
    }

    /// <summary>
    /// Three colliders lie along the ray: a ball on layer 5, then the turned wall, then a ball on
    /// the wall's own layer. The mask must skip the first, and nearness must pick the wall over the
    /// last.
    /// </summary>
    [Fact]
    public void ARayFindsTheNearestColliderOnItsMask()
    {
        var host = Boot();
        Ball("near-other-layer", new Vector3(0, 0, 3), trigger: false, layer: 5);
        var wall = new GameObject("wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(0, 0, 8);
        wall.Transform.EulerAngles = new Vector3(0, 30, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 1) });
        Ball("far", new Vector3(0, 0, 14), trigger: false, layer: Layers.Obstacle);
        host.Step();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit, 100f, Layers.Mask(Layers.Obstacle)));
        Assert.Equal("wall", hit.Collider.GameObject.Name);
        // The wall's face is 0.5 from its centre, and the turn of 30 degrees makes that 0.5 / cos
        // 30 = 0.58 along the ray, so the hit is at about 7.42. A test against the wall's unturned
        // bounding box would hit near 6.57 and fail.
        Assert.InRange(hit.Distance, 7.2f, 7.6f);
        // The wall is the nearest thing on this mask, and a reach of 5 ends before it.
        Assert.False(Physics.Raycast(ray, out _, 5f, Layers.Mask(Layers.Obstacle)));
        Assert.True(Physics.Raycast(ray, out hit, 100f, Layers.Mask(5)));
        // The ball's centre is at 3 and its radius 0.5, so its surface is met at 2.5.
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The wall covers x from -4 to 4 and z from 4.5 to 5.5, squarely across the straight way from
    /// the origin to z = 10, so the walker has to go round one end.
    /// </summary>
    [Fact]
    public void AnAgentWalksAroundAWallToItsDestination()
    {
        var host = Boot();
        var wall = new GameObject("wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.AddComponent(new BoxCollider { Size = new Vector3(8, 2, 1) });
        var walker = new GameObject("walker");
        var agent = walker.AddComponent(new NavAgent { Speed = 4f, Acceleration = 20f, StoppingDistance = 0.2f });
        host.Step();
        agent.SetDestination(new Vector3(0, 0, 10));
        float minAbsX = float.MaxValue;
        bool inside = false;
        // Runs for twelve seconds at most and ends early on arrival. The 0.3 allowed here is a
        // little more than the agent's stopping distance of 0.2, so an agent that has stopped
        // properly counts as arrived.
        for (int i = 0; i < 60 * 12 && Vector3.Distance(walker.Transform.Position, agent.Destination) > 0.3f; i++)
        {
            host.Step();
            var p = walker.Transform.Position;
            // Keeps the smallest sideways distance seen while the walker is level with the wall;
            // it must be at least the wall's half width of 4.
            if (MathF.Abs(p.Z - 5) < 0.5f) minAbsX = MathF.Min(minAbsX, MathF.Abs(p.X));
            inside |= MathF.Abs(p.X) < 4f && MathF.Abs(p.Z - 5) < 0.5f;
        }
        Assert.True(Vector3.Distance(walker.Transform.Position, agent.Destination) <= 0.3f, $"stopped at {walker.Transform.Position}");
        Assert.False(inside, "the agent walked through the wall");
        Assert.True(minAbsX >= 4f);
    }

    [Fact]
    public void CopiesOfOneWalkerEachFollowTheirOwnWayRoundTheirOwnWall()
    {
        var host = Boot();
        var template = new GameObject("walker", template: true);
        template.AddComponent(new NavAgent { Speed = 4f, Acceleration = 20f, StoppingDistance = 0.2f });
        var walkers = new List<NavAgent>();
        // The two lanes are 20 apart and each wall reaches 3 to either side of its lane, so a
        // proper detour stays far from the other lane.
        foreach (float x in new[] { -10f, 10f })
        {
            var wall = new GameObject("wall") { Layer = Layers.Obstacle };
            wall.Transform.Position = new Vector3(x, 1, 5);
            wall.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 1) });
            walkers.Add(GameObject.Instantiate(template, new Vector3(x, 0, 0), Quaternion.Identity).GetComponent<NavAgent>()!);
        }
        host.Step();
        foreach (var w in walkers) w.SetDestination(w.Transform.Position + new Vector3(0, 0, 10));
        // Each goes round its own wall: one taking the other's way would head off towards the other wall.
        var strayed = new float[walkers.Count];
        // Records how far each walker strays sideways from its own lane at its widest. The
        // destination has the same x as the start, so its x marks the lane. Passing the wall takes
        // at least 3, and the limit of 5 leaves room for clearance but not for a trip towards the
        // other wall.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            host.Step();
            for (int i = 0; i < walkers.Count; i++)
                strayed[i] = MathF.Max(strayed[i], MathF.Abs(walkers[i].Transform.Position.X - walkers[i].Destination.X));
        }
        Assert.All(walkers, w => Assert.True(Vector3.Distance(w.Transform.Position, w.Destination) <= 0.3f,
            $"the walker sent to {w.Destination} stopped at {w.Transform.Position}"));
        Assert.All(strayed, x => Assert.InRange(x, 0f, 5f));
    }

    /// <summary>
    /// A line is clear exactly when a walk along it in quarter cells meets no blocked cell: near walls, along
    /// them, from far outside the grid, on open ground.
    /// </summary>
    [Fact]
    public void ALineIsClearExactlyWhenAWalkAlongItMeetsNoWall()
    {
        var host = Boot();
        foreach (var (at, size) in new[] { (new Vector3(0, 1, 5), new Vector3(8, 2, 1)), (new Vector3(-9, 1, -12), new Vector3(1, 2, 6)) })
        {
            var wall = new GameObject("wall") { Layer = Layers.Obstacle };
            wall.Transform.Position = at;
            wall.AddComponent(new BoxCollider { Size = size });
        }
        host.Step();
        // A fixed seed draws the same 4000 lines in each run, so a failing pair can be found
        // again.
        var rng = new Random(3);
        int blocked = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Next leaves out its upper bound, so x runs from -25 to 25 and z from -35 to 35 in
            // quarter steps, which puts many points exactly on multiples of a quarter.
            Vector3 Point() => new(rng.Next(-100, 101) * 0.25f, 0, rng.Next(-140, 141) * 0.25f);
            var a = Point();
            // Every fifth line is short, at most 2 along each axis, and may have no length at all.
            // Walk then takes no steps and calls it clear, even on a blocked cell, and LineClear
            // has to agree.
            var b = i % 5 == 0 ? a + new Vector3(rng.Next(-4, 5) * 0.5f, 0, rng.Next(-4, 5) * 0.5f) : Point();
            bool walked = Walk(a, b);
            if (!walked) blocked++;
            Assert.True(walked == Navigation.LineClear(a, b), $"{a} to {b}: the walk says {walked}");
        }
        // Guards the comparison itself: with nearly all lines clear, or nearly all blocked,
        // agreement would prove little.
        Assert.InRange(blocked, 200, 3800);

        // The walk: a point every quarter cell from just after a to b, each tested for a blocked cell.
        static bool Walk(Vector3 a, Vector3 b)
        {
            float dx = b.X - a.X, dz = b.Z - a.Z;
            // Rounding up keeps the points no more than a quarter apart: a length of 1.1 gives 5
            // steps of 0.22. Counting from 1 leaves the start untested, so a line may begin in a
            // blocked cell, while the last step lands on b.
            int steps = (int)MathF.Ceiling(MathF.Sqrt(dx * dx + dz * dz) / 0.25f);
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps;
                if (!Navigation.IsWalkable(new Vector3(a.X + dx * t, 0, a.Z + dz * t))) return false;
            }
            return true;
        }
    }

    [Fact]
    public void AgentsSentToOnePointDoNotPileUp()
    {
        var host = Boot();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("a" + i);
            // Four columns and three rows, 3 apart: i = 6 gives column 2 and row 1, so x = 1.5 and
            // z = 0. No two agents touch at the start.
            go.Transform.Position = new Vector3(i % 4 * 3 - 4.5f, 0, i / 4 * 3 - 3);
            agents.Add(go.AddComponent(new NavAgent { Speed = 3f, Radius = 0.4f }));
        }
        host.Step();
        foreach (var a in agents) a.SetDestination(Vector3.Zero);
        host.Step(60 * 5);
        float closest = float.MaxValue;
        // Starting j after i compares each pair once. Two agents of radius 0.4 touch at 0.8, so
        // the bound of 0.6 tolerates some squeezing but not one standing on another.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Navigation.GroundDistance(agents[i].Transform.Position, agents[j].Transform.Position));
        Assert.True(closest > 0.6f, $"two agents stand {closest} apart");
        Assert.All(agents, a => Assert.True(a.Transform.Position.Length() < 4f));
    }

    /// <summary>
    /// A crowd pushed apart gives the very same places whether its cells are looked up in a grid (a small field)
    /// or in a hash (one agent far off makes the field too big for a grid).
    /// </summary>
    [Fact]
    public void OneAgentFarOffChangesNoPushInTheCrowd()
    {
        // Boots a world of its own for each call and returns a copy of the places, so the second
        // run cannot disturb the first result. The far agent is left out of the returned array,
        // which keeps both arrays the same length and order.
        Vector3[] Crowd(bool farAgent)
        {
            var host = Boot();
            var agents = new List<NavAgent>();
            for (int i = 0; i < 80; i++)
            {
                var go = new GameObject("a" + i);
                go.Transform.Position = new Vector3(i % 10 * 0.7f - 3f, 0, i / 10 * 0.7f - 3f);
                // Every third agent is stopped, so the crowd mixes agents that walk with agents
                // that stand in the way.
                agents.Add(go.AddComponent(new NavAgent { Speed = 3f, Radius = 0.4f, IsStopped = i % 3 == 0 }));
            }
            if (farAgent)
            {
                var far = new GameObject("far");
                far.Transform.Position = new Vector3(400f, 0, -400f);
                far.AddComponent(new NavAgent { Radius = 0.4f });
            }
            host.Step();
            foreach (var a in agents) a.SetDestination(new Vector3(0.5f, 0, 0.25f));
            host.Step(60 * 3);
            return agents.Select(a => a.Transform.Position).ToArray();
        }

        var near = Crowd(farAgent: false);
        var withFar = Crowd(farAgent: true);
        // Compared without a tolerance: the order in which pushes are added up matters too, since
        // float sums can change with it.
        Assert.Equal(near, withFar);
        // The crowd was really pushed: packed at 0.7 with radius 0.4, and sent to one point.
        Assert.True(Navigation.MostPushesOfAnAgent > 0);
    }

    [Fact]
    public void AnimatorTimeLoopsOrHoldsAtTheEnd()
    {
        var host = Boot(frameTime: 0.05f);
        var go = new GameObject("model");
        var loop = new AnimationClip("loop", 1f, true);
        var once = new AnimationClip("once", 0.5f, false);
        var animator = go.AddComponent(new Animator { Controller = new AnimatorController().Add(0, loop).Add(3, once) });
        // Thirty frames of 0.05 make 1.5 seconds. On a looping clip of one second the normalized
        // time goes on past 1 and reads 1.5.
        host.Step(30);
        Assert.Equal("loop", animator.CurrentClipName());
        Assert.Equal(1.5f, animator.NormalizedTime(), 2);
        animator.SetInteger("State", 3);
        // The switch happens inside SetInteger: no step comes between it and this check.
        Assert.Equal(0f, animator.NormalizedTime());
        host.Step(5);
        // Five frames are 0.25 seconds, half of the 0.5 second clip.
        Assert.Equal(0.5f, animator.NormalizedTime(), 2);
        host.Step(20);
        // A further second would carry the time well past the end, but a clip that does not loop
        // holds just under 1.
        Assert.True(animator.NormalizedTime() is > 0.99f and < 1f);
        // 0 is the looping clip's number, but under another parameter name it must not change the
        // clip.
        animator.SetInteger("Other", 0);
        Assert.Equal("once", animator.CurrentClipName());
        animator.SetInteger("State", 3);
        Assert.True(animator.NormalizedTime() > 0.99f, "setting the same value does not restart the clip");
    }

    [Fact]
    public void AnOrderedMapKeepsInsertionOrderThroughRemovals()
    {
        var map = new OrderedMap<int, string>();
        // 101 is prime, so the hundred keys are all different and come out of numeric order: 7,
        // 14, ... 98, then 4. Sorted keys would therefore not pass for insertion order.
        for (int i = 1; i <= 100; i++) map.Add(i * 7 % 101, "v" + i);
        // Copied before the removals, so the indexes used below keep meaning the original
        // positions. Taking out 0, 3, ... 99 removes 34 keys, and with 500 added 67 remain.
        var expected = map.Keys.ToList();
        for (int i = 0; i < expected.Count; i += 3) map.Remove(expected[i]);
        map.Add(500, "late");
        expected = expected.Where((_, i) => i % 3 != 0).Append(500).ToList();
        Assert.Equal(expected, map.Keys.ToList());
        Assert.Equal(expected.Count, map.Count);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var kv in map) map.Remove(kv.Key);
        });
        // 500 is last in the order, so the removal loop above, stopped by its exception, has not
        // reached it and the key is still a duplicate.
        Assert.Throws<ArgumentException>(() => map.Add(500, "again"));
    }

    sealed class Fader : Component
    {
        public int Recycles;
        protected internal override void Recycled() => Recycles++;
    }

    /// <summary>
    /// The step after Destroy leaves the copy inactive but kept, and the next Instantiate hands out
    /// that same object. The third copy is asked for while the second is still in use, so it has to
    /// be a new one.
    /// </summary>
    [Fact]
    public void ARecyclableTemplatesCopiesAreReusedWithTheTemplatesLayout()
    {
        var host = Boot();
        var template = new GameObject("Flash", template: true) { RecycleCopies = true };
        var part = new GameObject("Part", template: true);
        part.Transform.SetParent(template.Transform, keepWorldPosition: false);
        part.Transform.LocalScale = new Vector3(2);
        template.AddComponent<Fader>();
        var first = GameObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        // Spoils the child's scale, so that the later check for 2 shows the template's layout was
        // put back on reuse.
        first.Transform.Children[0].LocalScale = new Vector3(9);
        GameObject.Destroy(first);
        host.Step();
        Assert.False(first.ActiveSelf);
        var second = GameObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        Assert.Equal(new Vector3(2), second.Transform.Children[0].LocalScale);
        Assert.Equal(1, second.GetComponent<Fader>()!.Recycles);
        var third = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(second, third);
    }
}
