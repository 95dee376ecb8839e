using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class PhysicsSensorTests
{
    private static string Names(List<SceneObject> list) => string.Join(",", list.Select(o => o.Name));

    /// <summary>A sensor at the origin with range 5 and a field of objects around it, made in a scrambled order.</summary>
    private static (PhysicsRig rig, ProximitySensor sensor) Field()
    {
        var rig = new PhysicsRig();
        var self = rig.Box("self", Vector3.Zero, Vector3.One);
        var sensor = self.AddComponent<ProximitySensor>();
        sensor.Range = 5f;
        rig.Box("near-late", new Vector3(-2, 0, 0), Vector3.One).Tag = "Tree";
        rig.Box("far", new Vector3(8, 0, 0), Vector3.One).Tag = "Tree";
        // Centre 5.9 away, but its near face is 5.4 away and the sphere of 5 does not reach it.
        rig.Box("just-out", new Vector3(0, 0, 5.9f), Vector3.One).Tag = "Tree";
        // Centre 6 away, but a 3 m box reaches to 4.5: the shape counts, not the origin.
        rig.Box("big", new Vector3(6, 0, 0), new Vector3(3, 3, 3)).Tag = "Tree";
        var two = rig.Box("two-colliders", new Vector3(0, 0, 3), Vector3.One);
        two.AddComponent<SphereCollider>().Center = new Vector3(0, 0, -1);
        two.Tag = "Cabin";
        var ghost = rig.Box("trigger", new Vector3(0, 3, 0), Vector3.One, layer: 5);
        ghost.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Object("no-collider", new Vector3(1, 0, 0));
        rig.Steps(1);
        return (rig, sensor);
    }

    [Fact]
    public void Reports_each_object_in_range_once_in_creation_order()
    {
        var (_, sensor) = Field();
        Assert.Equal("near-late,big,two-colliders,trigger", Names(sensor.GetDetected()));
    }

    [Theory]
    [InlineData("Tree", -1, true, "near-late,big")]
    [InlineData("Cabin", -1, true, "two-colliders")]
    [InlineData(null, ~(1 << 5), true, "near-late,big,two-colliders")]
    [InlineData(null, 1 << 5, true, "trigger")]
    [InlineData(null, -1, false, "near-late,big,two-colliders")]
    [InlineData("Nothing", -1, true, "")]
    public void Filters_by_tag_layer_and_trigger_flag(string? tag, int mask, bool triggers, string expected)
    {
        var (_, sensor) = Field();
        sensor.TagFilter = tag;
        sensor.LayerMask = mask;
        sensor.IncludeTriggers = triggers;
        Assert.Equal(expected, Names(sensor.GetDetected()));
    }

    [Fact]
    public void A_disabled_sensor_or_disabled_colliders_report_nothing()
    {
        var (rig, sensor) = Field();
        var list = new List<SceneObject> { sensor.SceneObject };
        sensor.Enabled = false;
        sensor.GetDetected(list);
        Assert.Empty(list);

        sensor.Enabled = true;
        var big = rig.Scene.Roots.First(o => o.Name == "big");
        big.GetComponent<BoxCollider>()!.Enabled = false;
        rig.Scene.DestroyNow(rig.Scene.Roots.First(o => o.Name == "trigger"));
        Assert.Equal("near-late,two-colliders", Names(sensor.GetDetected()));
    }

    [Fact]
    public void Each_read_is_a_fresh_list_that_follows_a_moving_sensor()
    {
        var (rig, sensor) = Field();
        var first = sensor.GetDetected();
        sensor.Transform.Position = new Vector3(9, 0, 0);
        var second = sensor.GetDetected();
        Assert.NotSame(first, second);
        Assert.Equal("near-late,big,two-colliders,trigger", Names(first));
        // From x = 9: "far" (1 away) and "big" (its face 1.5 away); the sensor's own object never counts.
        Assert.Equal("far,big", Names(second));
    }

    // Sensors read one after another are answered from one broad-phase query while nothing moved;
    // each must still get its own reach, and a step in between must bring what moved in.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sensors_of_different_reach_at_one_spot_each_get_their_own_answer_step_after_step(bool smallFirst)
    {
        var (rig, wide) = Field();
        var narrow = rig.Object("narrow", Vector3.Zero).AddComponent<ProximitySensor>();
        narrow.Range = 2.5f;
        for (int frame = 0; frame < 3; frame++)
        {
            var first = smallFirst ? narrow.GetDetected() : wide.GetDetected();
            var second = smallFirst ? wide.GetDetected() : narrow.GetDetected();
            var (small, large) = smallFirst ? (first, second) : (second, first);
            Assert.Equal("self,near-late,two-colliders", Names(small));
            Assert.Equal("near-late,big,two-colliders,trigger", Names(large));
            rig.Steps(1);
        }
        var far = rig.Scene.Roots.First(o => o.Name == "far");
        far.Transform.Position = new Vector3(0, 0, -2);
        Assert.Equal("near-late,big,two-colliders,trigger", Names(wide.GetDetected())); // bodies follow at the step
        rig.Steps(1);
        Assert.Equal("self,near-late,far,two-colliders", Names(narrow.GetDetected()));
        Assert.Equal("near-late,far,big,two-colliders,trigger", Names(wide.GetDetected()));
    }

    // A sensor read again before the next step is answered from its last read while nothing it reads
    // changed: each change here must still be seen at once.
    [Theory]
    [InlineData("tag", "big")]
    [InlineData("collider off", "near-late")]
    [InlineData("object off", "big")]
    [InlineData("layer", "big")]
    [InlineData("range", "near-late")]
    [InlineData("filter", "two-colliders")]
    [InlineData("trigger flag", "near-late,big,trigger")]
    public void A_second_read_before_the_step_follows_a_change_of_what_the_sensor_reads(string change, string expected)
    {
        var (rig, sensor) = Field();
        SceneObject Named(string name) => rig.Scene.Roots.First(o => o.Name == name);
        sensor.TagFilter = "Tree";
        sensor.LayerMask = ~(1 << 5);
        Assert.Equal("near-late,big", Names(sensor.GetDetected()));
        switch (change)
        {
            case "tag": Named("near-late").Tag = "Bush"; break;
            case "collider off": Named("big").GetComponent<BoxCollider>()!.Enabled = false; break;
            case "object off": Named("near-late").SetActive(false); break;
            case "layer": Named("near-late").Layer = 5; break;
            case "range": sensor.Range = 2.5f; break;
            case "filter": sensor.TagFilter = "Cabin"; break;
            case "trigger flag":
                Named("trigger").Tag = "Tree";
                Named("trigger").Layer = 0;
                Assert.Equal("near-late,big,trigger", Names(sensor.GetDetected()));
                sensor.IncludeTriggers = false;
                Assert.Equal("near-late,big", Names(sensor.GetDetected()));
                Named("trigger").GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
        }
        Assert.Equal(expected, Names(sensor.GetDetected()));
        rig.Steps(1);
        Assert.Equal(expected, Names(sensor.GetDetected()));
    }
}
