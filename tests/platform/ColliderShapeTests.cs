/*
 * Compares two ways of getting a collider's world box: the shape's own CalculateBoundingBox, and
 * ShapeHelper's, which works from the support map. A collider of the given kind sits on a child
 * object under a turned body, and one physics step runs before the shape is read.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Woodhaul.Platform.Tests;

public class ColliderShapeTests
{
    // The broad phase takes a shape's world box from its extents; it must be the box its support
    // map spans, for a collider turned, scaled and offset under a turned body.
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("hull")]
    public void A_shapes_world_box_is_the_box_its_support_map_spans(string kind)
    {
        var rig = new PhysicsRig();
        var body = rig.Object("body", new Vector3(1, 2, 3));
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        body.AddComponent<RigidBody>().UseGravity = false;
        var part = rig.Object("part", Vector3.Zero, body.Transform);
        part.Transform.LocalPosition = new Vector3(0.4f, -0.3f, 0.2f);
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.4f, 1.1f, 0.5f);
        // Unequal factors, so that a scale applied to the wrong axis changes the box.
        part.Transform.LocalScale = new Vector3(1.5f, 0.7f, 2f);
        // "hull" is taken by the default arm, so an unknown kind would also test a mesh collider.
        Collider c = kind switch
        {
            "box" => part.AddComponent<BoxCollider>(),
            "sphere" => part.AddComponent<SphereCollider>(),
            "capsule" => part.AddComponent<CapsuleCollider>(),
            _ => part.AddComponent<MeshCollider>(),
        };
        switch (c)
        {
            case BoxCollider b: b.Size = new Vector3(1, 2, 0.5f); break;
            case SphereCollider s: s.Radius = 0.6f; break;
            case CapsuleCollider k: k.Radius = 0.3f; k.Height = 1.8f; break;
            // The fifth point lies outside the tetrahedron of the first four (its coordinates add
            // up to 2, beyond the face where they add up to 1), so it shapes the hull.
            case MeshCollider m: m.Points = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(0.5f, 0.8f, 0.7f)]; break;
        }
        c.Center = new Vector3(0.1f, 0.2f, -0.3f);
        // Size and centre are set before this step, and Shape is read after it.
        rig.Steps(1);

        var shape = c.Shape!;
        // Both calculations get this same pose, so only the method can make them differ.
        JQuaternion ori = shape.Owner.Body.Orientation;
        JVector pos = shape.Owner.Body.Position;
        shape.CalculateBoundingBox(in ori, in pos, out var fast);
        ShapeHelper.CalculateBoundingBox(in shape, in ori, in pos, out var exact);
        Assert.True(Vector3.Distance(fast.Min, exact.Min) < 1e-4f && Vector3.Distance(fast.Max, exact.Max) < 1e-4f,
            $"{(Vector3)fast.Min} {(Vector3)fast.Max} against {(Vector3)exact.Min} {(Vector3)exact.Max}");
    }
}
