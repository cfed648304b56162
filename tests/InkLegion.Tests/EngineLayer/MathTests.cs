using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.EngineLayer;

[Collection(GameCollection.Name)]
public class MathTests : HostTest
{
    [Theory]
    [InlineData(60, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // The angles must come back as given, so the cases use the form ToEuler returns: 350, not
        // -10.
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = MathUtil.ToEuler(q);
        var q2 = MathUtil.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped and only closeness to 1 counts.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back}");
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void PositivePitchLooksDownAndYawTurnsRight()
    {
        var down = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(new Vector3(60, 0, 0)));
        // A pitch of 60° leaves cos 60° = 0.5 of the forward vector on Z and puts sin 60° ≈ 0.866
        // of it downwards.
        Assert.Equal(new Vector3(0, -MathF.Sin(MathF.PI / 3), 0.5f), down, new Tol(1e-5f));
        var right = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(new Vector3(0, 90, 0)));
        Assert.Equal(Vector3.UnitX, right, new Tol(1e-5f));
    }

    [Fact]
    public void ParentingComposesAndLookAtFacesTheTarget()
    {
        Boot();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), the 90° yaw
        // turns that to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Assert.Equal(new Vector3(12, 0, 0), child.Transform.Position, new Tol(1e-4f));
        // By default the world position survives a change of parent, so the local one has to be
        // rewritten.
        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(12, 0, 0), child.Transform.Position, new Tol(1e-4f));
        child.Transform.LookAt(new Vector3(12, 0, -5));
        Assert.Equal(-Vector3.UnitZ, child.Transform.Forward, new Tol(1e-4f));
        Assert.Equal(180f, child.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// An object's matrix is exactly the product scale × rotation × translation, bit for bit, zeros' signs
    /// included: colliders are placed from it, so the least difference would change the battles.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-0f, 3.5f, -0f, 0f, 180f, 0f, 1f, 1f, 1f)]
    [InlineData(12.25f, 0f, -7.5f, 0f, 90f, 0f, 0.8f, 0.8f, 0.8f)]
    [InlineData(-3f, 1.25f, 40f, 30f, -45f, 10f, 2f, 0.5f, -1f)]
    [InlineData(1e-30f, -1e30f, 5000f, 270f, 0f, 90f, -0f, 3f, 1e-20f)]
    [InlineData(float.PositiveInfinity, 0f, 1f, 0f, 90f, 0f, 1f, 1f, 1f)]
    [InlineData(1f, float.NaN, 1f, 0f, 0f, 0f, 1f, float.NegativeInfinity, 1f)]
    public void AnObjectsMatrixIsTheProductBitForBit(float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        var go = new GameObject("t", template: true);
        var t = go.Transform;
        t.LocalPosition = new Vector3(px, py, pz);
        t.LocalEulerAngles = new Vector3(ex, ey, ez);
        t.LocalScale = new Vector3(sx, sy, sz);
        AssertMatrixIsTheProduct(t, "");
    }

    /// <summary>The transform's matrix against scale × rotation × translation, entry by entry, bit for bit.</summary>
    static void AssertMatrixIsTheProduct(Transform t, string what)
    {
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                       Matrix4x4.CreateTranslation(t.LocalPosition);
        var m = t.LocalToWorld;
        // Bits are compared because == calls 0 and -0 equal and NaN unequal to itself, which would
        // spoil the cases with signed zeros and non-finite numbers.
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            Assert.True(BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(m[r, c]),
                $"{what}entry {r},{c}: {m[r, c]} instead of {expected[r, c]}");
    }

    [Fact]
    public void AnObjectsMatrixIsTheProductForManyRandomTransforms()
    {
        var rng = new Random(7);
        var t = new GameObject("t", template: true).Transform;
        // One draw in four each: 0, -0, a half step from -4 to 4, or a number from -100 up to 100.
        // At least half the draws are thus zeros, where errors of sign show.
        float Any() => rng.Next(4) switch { 0 => 0f, 1 => -0f, 2 => rng.Next(-8, 9) * 0.5f, _ => (float)(rng.NextDouble() * 200 - 100) };
        for (int i = 0; i < 20000; i++)
        {
            t.LocalPosition = new Vector3(Any(), Any(), Any());
            t.LocalRotation = rng.Next(3) == 0 ? Quaternion.Identity : MathUtil.FromEuler(new Vector3(rng.Next(8) * 45, rng.Next(8) * 45, Any()));
            t.LocalScale = new Vector3(Any(), Any(), Any());
            AssertMatrixIsTheProduct(t, $"{t.LocalPosition} {t.LocalRotation} {t.LocalScale}, ");
        }
    }

    [Fact]
    public void SlerpKeepsUnitLengthAndEndpoints()
    {
        var a = Vector3.UnitX;
        var b = Vector3.UnitZ;
        var mid = MathUtil.Slerp(a, b, 0.5f);
        Assert.Equal(1f, mid.Length(), 5);
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)), mid, new Tol(1e-5f));
        // A fraction past 1 is held at the end point.
        Assert.Equal(b, MathUtil.Slerp(a, b, 2f), new Tol(1e-5f));
        // Opposite vectors have no single arc between them, and a plain blend at one half would be
        // zero; the result must still have length 1.
        Assert.Equal(1f, MathUtil.Slerp(a, -a, 0.5f).Length(), 4);
        var q = MathUtil.Slerp(Quaternion.Identity, MathUtil.FromEuler(new Vector3(0, 90, 0)), 0.5f);
        Assert.Equal(45f, MathUtil.ToEuler(q).Y, 2);
    }

    [Fact]
    public void ScreenRaysAndProjectionAgree()
    {
        var host = Boot();
        host.Step();
        var cam = Camera.Main!;
        // The start view looks down at the drawing area in the lower half of the screen.
        var areaOnScreen = cam.WorldToScreenPoint(new Vector3(0.2f, 0, -6f));
        Assert.InRange(areaOnScreen.X, 260, 290);
        Assert.InRange(areaOnScreen.Y, 200, 480);
        foreach (var screen in new[] { new Vector2(10, 10), new Vector2(270, 480), new Vector2(530, 900) })
        {
            var ray = cam.ScreenPointToRay(screen);
            // Solves Origin.Y + t × Direction.Y = 0, the spot where the ray meets the plane Y = 0;
            // a level ray would divide by zero.
            float t = -ray.Origin.Y / ray.Direction.Y;
            var ground = ray.GetPoint(t);
            var back = cam.WorldToScreenPoint(ground);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.True(back.Z > 0);
        }
    }

    [Fact]
    public void SmoothDampArrivesWithoutOvershoot()
    {
        var pos = new Vector3(0, 25, -20);
        var target = new Vector3(0, 50, -10);
        var v = Vector3.Zero;
        float lastDistance = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            // The velocity lives in v between calls, so the same variable must be passed each
            // time. 600 steps of 1/60 s make 10 s against a smoothing time of 1 s.
            pos = MathUtil.SmoothDamp(pos, target, ref v, 1f, 1f / 60f);
            float d = Vector3.Distance(pos, target);
            Assert.True(d <= lastDistance + 1e-5f);
            Assert.True(pos.Y <= 50f + 1e-4f);
            lastDistance = d;
        }
        Assert.True(lastDistance < 0.01f);
    }

    /// <summary>
    /// Takes vectors as equal when they lie within eps of each other. Such closeness fits no real
    /// hash, so the hash is constant and never separates two vectors that Equals would accept.
    /// </summary>
    sealed class Tol(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
