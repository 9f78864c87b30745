using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Physics;

namespace RunwayAgent.Engine.Tests.Physics;

using Physics = RunwayAgent.Engine.Physics.Physics;

public class RigidbodyTests
{
    private const float Dt = 1 / 60f;

    // A static slab whose top face is at y = 0.
    private static void BuildGround() =>
        new SceneObject("ground") { Transform = { Position = new Vector3(0, -0.5f, 0) } }
            .AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

    private static Rigidbody AddBox(SceneObject o, bool kinematic)
    {
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    [Fact]
    public void ADynamicBodyFallsOntoAStaticBoxAndRestsOnIt()
    {
        using var w = new World(new FixedWorldServices());
        SceneObject crate = null!;
        Rigidbody body = null!;
        w.Build(() =>
        {
            BuildGround();
            crate = new SceneObject("crate");
            crate.Transform.Position = new Vector3(1, 5, 2);
            body = AddBox(crate, kinematic: false);
        });

        for (int i = 0; i < 30; i++) w.Frame(Dt);
        // Free fall for 0.5 s (25 steps): y = 5 - g t^2 / 2, within a step's worth of drift.
        Assert.Equal(5f - 0.5f * 9.81f * 0.25f, crate.Transform.Position.Y, 0.15f);
        Assert.True(body.Velocity.Y < -4f);

        for (int i = 0; i < 180; i++) w.Frame(Dt);
        var p = crate.Transform.Position;
        Assert.Equal(0.5f, p.Y, 0.05f);
        Assert.Equal(1f, p.X, 0.05f);
        Assert.Equal(2f, p.Z, 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Its collider went with it: a ray from above meets its top face.
        Assert.True(Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.SceneObject);
        Assert.Equal(4f, hit.Distance, 0.06f);
    }

    [Fact]
    public void AKinematicBodyFollowsItsObjectUntilSwitchedToDynamic()
    {
        using var w = new World(new FixedWorldServices());
        SceneObject holder = null!, crate = null!;
        Rigidbody body = null!;
        w.Build(() =>
        {
            BuildGround();
            holder = new SceneObject("holder");
            holder.Transform.Position = new Vector3(0, 3, 0);
            crate = new SceneObject("crate", holder);
            body = AddBox(crate, kinematic: true);
        });

        for (int i = 0; i < 30; i++) w.Frame(Dt);
        Assert.Equal(3f, crate.Transform.Position.Y, 0.001f);

        // Carried by its parent, its collider is found at the new place.
        holder.Transform.Position = new Vector3(4, 3, 0);
        w.Frame(Dt);
        Assert.True(Physics.Raycast(new Vector3(4, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.SceneObject);

        body.IsKinematic = false;
        for (int i = 0; i < 180; i++) w.Frame(Dt);
        Assert.Equal(new Vector3(4, 0.5f, 0), crate.Transform.Position, new Vector3Comparer(0.05f));
        // The pose is written to the object in world terms, whatever its parent.
        Assert.Same(holder.Transform, crate.Transform.Parent);
        Assert.Equal(3f, holder.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void BodiesJoinedByABallSocketStayJoinedWhileFalling()
    {
        using var w = new World(new FixedWorldServices());
        SceneObject upper = null!, lower = null!;
        Rigidbody upperBody = null!;
        w.Build(() =>
        {
            upper = new SceneObject("upper");
            upper.Transform.Position = new Vector3(0, 20, 0);
            upperBody = AddBox(upper, kinematic: false);
            lower = new SceneObject("lower");
            lower.Transform.Position = new Vector3(0, 19, 0);
            AddBox(lower, kinematic: false);
            var joint = lower.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = upperBody;
            joint.Anchor = new Vector3(0, 0.5f, 0);
            joint.ConeLimitDegrees = 30f;
        });
        w.Frame(Dt);
        // Thrown sideways and spun: unjoined, the two would be 3 units apart after a second.
        upperBody.Velocity = new Vector3(3, 0, 0);
        upperBody.AngularVelocity = new Vector3(0, 0, 4);

        float worstGap = 0, worstBend = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Frame(Dt);
            var onLower = lower.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
            var onUpper = upper.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
            worstGap = Math.Max(worstGap, Vector3.Distance(onLower, onUpper));
            float cos = Math.Clamp(Vector3.Dot(upper.Transform.Up, lower.Transform.Up), -1f, 1f);
            worstBend = Math.Max(worstBend, MathF.Acos(cos) * 180f / MathF.PI);
        }

        Assert.True(upper.Transform.Position.Y < 16f, "the pair fell");
        Assert.True(lower.Transform.Position.X > 1f, "the lower body was dragged along");
        Assert.True(worstGap < 0.1f, $"joint opened by {worstGap}");
        Assert.True(worstBend < 36f, $"bent {worstBend} degrees past a 30 degree cone");
        Assert.True(worstBend > 10f, $"bent only {worstBend} degrees; the spin should bend the joint");
    }

    [Fact]
    public void AKinematicRagDollFallsJoinedWhenItsBodiesTurnDynamic()
    {
        using var w = new World(new FixedWorldServices());
        SceneObject boss = null!, hips = null!, leg = null!;
        Rigidbody hipsBody = null!, legBody = null!;
        w.Build(() =>
        {
            BuildGround();
            boss = new SceneObject("boss");
            boss.Transform.Position = new Vector3(0, 0, 10);
            // The aim capsule around the whole boss must not push its own limbs away.
            var aim = boss.AddComponent<CapsuleCollider>();
            aim.Center = new Vector3(0, 1.5f, 0);
            aim.Height = 3f;
            hips = new SceneObject("hips", boss);
            hips.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
            hipsBody = AddBox(hips, kinematic: true);
            leg = new SceneObject("leg", hips);
            leg.Transform.LocalPosition = new Vector3(0, -1f, 0);
            leg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            legBody = AddBox(leg, kinematic: true);
            var knee = leg.AddComponent<BallSocketJoint>();
            knee.ConnectedBody = hipsBody;
            knee.Anchor = new Vector3(0, 0.5f, 0);
        });
        for (int i = 0; i < 30; i++) w.Frame(Dt);
        Assert.Equal(2.5f, hips.Transform.Position.Y, 0.001f);
        var knee = new Vector3(0, 0.5f, 0);
        var anchorBefore = leg.Transform.TransformPoint(knee);
        var kneeInHips = hips.Transform.InverseTransformPoint(anchorBefore);

        hipsBody.IsKinematic = false;
        legBody.IsKinematic = false;
        w.Frame(Dt);
        // At the switch the joint takes the pose as it was: nothing jumps.
        Assert.True(Vector3.Distance(anchorBefore, leg.Transform.TransformPoint(knee)) < 0.05f);

        for (int i = 0; i < 240; i++) w.Frame(Dt);
        var rest = hips.Transform.Position;
        Assert.True(rest.Y < 1.2f, $"hips at {rest}");
        // It crumples where it stood, not shoved out of the aim capsule around it.
        Assert.True(new Vector2(rest.X, rest.Z - 10f).Length() < 1f, $"hips at {rest}");
        Assert.True(leg.Transform.Position.Y > 0.3f, "the leg rests on the ground, not through it");
        // The knee, a point of the leg, is still where it was on the hips.
        var kneeNow = leg.Transform.TransformPoint(knee);
        Assert.True(Vector3.Distance(hips.Transform.TransformPoint(kneeInHips), kneeNow) < 0.1f, "the knee stays joined");
        // The child's transform holds its body's pose even though its parent moved too.
        Assert.Equal(legBody.Body!.Position.X, leg.Transform.Position.X, 0.001f);
        Assert.Equal(legBody.Body.Position.Y, leg.Transform.Position.Y, 0.001f);

        Component.Destroy(boss);
        w.Frame(Dt);
        Assert.False(Physics.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out var hit, 100f, ~1));
        Assert.Equal("ground", Physics.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out hit) ? hit.SceneObject.Name : null);
    }

    [Fact]
    public void AJointHeldKinematicAndLetGoAgainTakesTheNewPose()
    {
        using var w = new World(new FixedWorldServices());
        SceneObject hips = null!, leg = null!;
        Rigidbody hipsBody = null!, legBody = null!;
        var knee = new Vector3(0, 0.5f, 0);
        w.Build(() =>
        {
            hips = new SceneObject("hips");
            hips.Transform.Position = new Vector3(0, 20, 0);
            hipsBody = AddBox(hips, kinematic: false);
            leg = new SceneObject("leg", hips);
            leg.Transform.LocalPosition = new Vector3(0, -1f, 0);
            legBody = AddBox(leg, kinematic: false);
            var joint = leg.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = hipsBody;
            joint.Anchor = knee;
        });
        for (int i = 0; i < 10; i++) w.Frame(Dt);

        hipsBody.IsKinematic = true;
        legBody.IsKinematic = true;
        w.Frame(Dt);
        // Held, the leg is put somewhere the joint never had it.
        hips.Transform.Position = new Vector3(0, 20, 0);
        hips.Transform.Rotation = Quaternion.Identity;
        leg.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        leg.Transform.LocalRotation = Quaternion.Identity;
        w.Frame(Dt);
        hipsBody.IsKinematic = false;
        legBody.IsKinematic = false;
        for (int i = 0; i < 30; i++) w.Frame(Dt);

        Assert.True(hips.Transform.Position.Y < 19.5f, "they fall again");
        var kneeInHips = hips.Transform.InverseTransformPoint(leg.Transform.TransformPoint(knee));
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 0), kneeInHips) < 0.05f, $"knee at {kneeInHips} on the hips");
    }

    // A trunk with four limbs, as a boss's rag doll has, held kinematic; the limbs splay so they land apart.
    private static List<Rigidbody> AddRagDoll(Vector3 at)
    {
        var bodies = new List<Rigidbody>();
        var trunk = new SceneObject("trunk");
        trunk.Transform.Position = at;
        bodies.Add(AddBox(trunk, kinematic: true));
        for (int i = 0; i < 4; i++)
        {
            var limb = new SceneObject("limb" + i, trunk);
            limb.Transform.LocalPosition = new Vector3(MathF.Cos(i * MathF.PI / 2), -0.8f, MathF.Sin(i * MathF.PI / 2));
            bodies.Add(AddBox(limb, kinematic: true));
            var joint = limb.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = bodies[0];
            joint.ConeLimitDegrees = 40f;
        }
        return bodies;
    }

    [Fact]
    public void ARagDollComingAliveAndLandingAllocatesNothing()
    {
        using var w = new World(new FixedWorldServices());
        List<Rigidbody> first = null!, second = null!;
        w.Build(() =>
        {
            BuildGround();
            first = AddRagDoll(new Vector3(0, 2, 0));
        });
        // The first one warms the paths up and goes with its ground, as an earlier level's does in the game.
        foreach (var b in first) b.IsKinematic = false;
        for (int i = 0; i < 120; i++) w.Frame(Dt);
        Component.Destroy(first[0].SceneObject);
        Component.Destroy(w.FindObject("ground")!);
        w.Frame(Dt);
        w.Build(() =>
        {
            BuildGround();
            second = AddRagDoll(new Vector3(0, 2, 0));
        });
        for (int i = 0; i < 10; i++) w.Frame(Dt);

        // Its joints were made when it was, and only wait to be switched on.
        foreach (var b in second) b.IsKinematic = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.GetSystem<PhysicsWorld>().Sync(); // what the next physics step starts with
        long atSwitch = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) w.Frame(Dt);
        long falling = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second[0].Transform.Position.Y < 1.5f, "the rag doll fell");
        Assert.True(second.Sum(b => b.Body!.Contacts.Count) >= 4, "and landed on its limbs");
        Assert.Equal(0, atSwitch);
        Assert.Equal(0, falling);
    }

    [Fact]
    public void ARagDollFallsBitForBitTheSameWhateverNumbersTheBroadphaseGivesItsPairs()
    {
        // Jitter files touching pairs in a hash table by their tree nodes and a hash seeded anew in each
        // process. Idle colliders built first renumber every node after them, which reshuffles that table
        // within one process as a new process does.
        int[]? first = null;
        for (int idle = 0; idle < 10; idle++)
        {
            var poses = FallAndLand(idle);
            if (first == null) first = poses;
            else Assert.Equal(first, poses);
        }

        static int[] FallAndLand(int idle)
        {
            using var w = new World(new FixedWorldServices());
            List<Rigidbody> doll = null!;
            w.Build(() =>
            {
                for (int i = 0; i < idle; i++)
                    new SceneObject("idle" + i) { Transform = { Position = new Vector3(100 + 3 * i, 0, 100) } }.AddComponent<BoxCollider>();
                BuildGround();
                doll = AddRagDoll(new Vector3(0, 2, 0));
                doll[0].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            });
            foreach (var b in doll) b.IsKinematic = false;
            for (int i = 0; i < 120; i++) w.Frame(Dt);
            // Landed, so many contacts were solved together: a fall through free air alone proves nothing.
            Assert.True(doll.Sum(b => b.Body!.Contacts.Count) >= 4, "the rag doll landed");

            var bits = new List<int>();
            foreach (var b in doll)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]) bits.Add(BitConverter.SingleToInt32Bits(f));
            }
            return bits.ToArray();
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    // The run of a crate falling onto the ground: where it rests and how the run went.
    private static (Vector3 Resting, int Warnings, int Exceptions) FallWith(string? missingField)
    {
        Log.ConsoleOutput = false;
        Log.ResetCounters();
        JitterRoom.MissingField.Value = missingField;
        try
        {
            using var w = new World(new FixedWorldServices());
            SceneObject crate = null!;
            w.Build(() =>
            {
                BuildGround();
                crate = new SceneObject("crate") { Transform = { Position = new Vector3(1, 5, 2) } };
                AddBox(crate, kinematic: false);
            });
            for (int i = 0; i < 200; i++) w.Frame(Dt);
            return (crate.Transform.Position, Log.WarningCount, Log.ExceptionCount);
        }
        finally
        {
            JitterRoom.MissingField.Value = null;
            Log.ConsoleOutput = true;
        }
    }

    [Theory]
    [InlineData("arbiters")]
    [InlineData("dictionaries")]
    [InlineData("sortedSmallConstraints")]
    [InlineData("handleToIsland")]
    [InlineData("InternalContacts")]
    [InlineData("InternalConnections")]
    [InlineData("InternalBodies")]
    public void A_renamed_private_field_of_Jitter_costs_only_room_made_ahead(string field)
    {
        var sized = FallWith(null);
        var unsized = FallWith(field);
        Assert.Equal(0, sized.Warnings);
        Assert.Equal(1, unsized.Warnings); // told once, and the world stops trying
        Assert.Equal(0, unsized.Exceptions);
        Assert.Equal(sized.Resting, unsized.Resting); // capacities only: the same fall
    }
}
