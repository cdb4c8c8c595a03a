/*
 * Checks how a door takes damage to its wood and to its glass, which are counted apart, and what
 * changes when either count falls below zero. Some tests build a bare door with Hand, damage it
 * directly or through a linked Pane, and look at its parts. The others take the sandbox scene's
 * own door in the physics world and let thrown bodies, an axe collider, shots and a fireball reach
 * it. Each test makes its runtime with World before it builds any object, and runs frames between
 * the hits and the checks that depend on them.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;
using SandboxScene = Game.Scenes.Sandbox;
using static Game.Tests.Sandbox.Props.PropsKit;

namespace Game.Tests.Sandbox.Props;

public class DoorTests
{
    /// <summary>A hand-made door: whole parts, pieces, glass parts (one named "left" whose collider stays), glass pieces.</summary>
    sealed record Fixture(destroy_object Door, SceneObject Whole, SceneObject Piece, SceneObject Glass, SceneObject Left, SceneObject GlassPiece, SceneObject Glassless);

    /// <summary>
    /// The wood holds 10 and the glass 5, small counts that a test can bring to exactly zero.
    /// Pieces, shard and glassless version start inactive while the whole parts and the glass start
    /// visible, so a breaking step shows as a changed ActiveSelf or a missing renderer or collider.
    /// The two flags choose the case: with is_door off nothing breaks, and break_able decides
    /// between shattering and coming off the hinge.
    /// </summary>
    static Fixture Hand(bool breakAble, bool isDoor = true, string tag = "wood_door")
    {
        var o = new SceneObject("Door") { Tag = tag };
        o.Transform.Position = new Vector3(0, 1.05f, 0);
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        // The anchor lies half a unit along negative x from the door's centre, so the door turns
        // about one side and not about its middle.
        o.AddComponent<HingeJoint>().Anchor = new Vector3(-0.5f, 0, 0);
        var whole = Child(o, "Whole", renderer: true);
        whole.AddComponent<BoxCollider>();
        var piece = Child(o, "Piece", renderer: true);
        piece.SetActive(false);
        var glass = Child(o, "Glass", renderer: true);
        glass.AddComponent<BoxCollider>().IsTrigger = true;
        // Listed with Glass in to_disaper_glass, but with a solid collider instead of a trigger;
        // the glass test expects that collider to outlast the break.
        var left = Child(o, "left", renderer: true);
        left.AddComponent<BoxCollider>();
        var glassPiece = Child(o, "Shard", renderer: true);
        glassPiece.SetActive(false);
        var glassless = Child(o, "Without glass", renderer: true);
        glassless.SetActive(false);
        var d = o.AddComponent<destroy_object>();
        d.is_door = isDoor;
        d.break_able = breakAble;
        d.connected_glass = true;
        d.strenght = 10;
        d.glass_strenght = 5;
        d.to_disaper = new SceneObject?[] { whole };
        d.break_pieces = new SceneObject?[] { piece };
        d.to_disaper_glass = new SceneObject?[] { glass, left };
        d.break_pieces_glass = new SceneObject?[] { glassPiece };
        d.door_without_glass = glassless;
        return new Fixture(d, whole, piece, glass, left, glassPiece, glassless);
    }

    /// <summary>
    /// The aim_object link carries hitted_glass to the door: a hit of 5 on the pane lowers the
    /// door's own glass_strenght by 5. This pane has no collider, so tests call it directly instead
    /// of throwing something at it.
    /// </summary>
    static to_parent_connect Pane(SceneObject door)
    {
        var pane = new SceneObject("Pane");
        var c = pane.AddComponent<to_parent_connect>();
        c.aim_object = door;
        return c;
    }

    /// <summary>
    /// Glass breaks strictly below zero: 5 - 5 = 0 leaves it whole, and 0 - 1 = -1 breaks it. The
    /// checks after the first hit would catch a limit that moved to zero.
    /// </summary>
    [Fact]
    public void Glass_of_strength_5_holds_a_hit_of_5_and_breaks_on_a_further_1()
    {
        var rt = World();
        var f = Hand(breakAble: true);
        var pane = Pane(f.Door.SceneObject);
        rt.RunFrames(1);

        pane.hitted_glass(5);
        rt.RunFrames(1);
        Assert.Equal(0, f.Door.glass_strenght);
        Assert.NotNull(f.Glass.GetComponent<MeshRenderer>());
        Assert.False(f.Glassless.ActiveSelf);

        pane.hitted_glass(1);
        rt.RunFrames(1);
        Assert.Equal(-1, f.Door.glass_strenght);
        Assert.Null(f.Glass.GetComponent<MeshRenderer>());
        Assert.Null(f.Glass.GetComponent<Collider>());
        // the frame's side keeps its collider and loses only its look
        Assert.NotNull(f.Left.GetComponent<Collider>());
        Assert.Null(f.Left.GetComponent<MeshRenderer>());
        Assert.True(f.GlassPiece.ActiveSelf);
        Assert.True(f.Glassless.ActiveSelf);
        // the door itself is untouched by its glass
        Assert.Equal(10, f.Door.strenght);
        Assert.NotNull(f.Door.GetComponent<HingeJoint>());
    }

    /// <summary>
    /// The first hit gives 10 - 10 = 0 and changes nothing; the next gives -1 and takes the hinge
    /// away. In the stone row the tag is the same before and after, so there the missing hinge
    /// alone proves that the door came off.
    /// </summary>
    [Theory]
    [InlineData("wood_door", "wood")]
    [InlineData("metall_door", "metall")]
    [InlineData("stone", "stone")]
    public void A_door_that_does_not_shatter_is_knocked_off_its_hinge_and_retagged(string tag, string after)
    {
        var rt = World();
        var f = Hand(breakAble: false, tag: tag);
        rt.RunFrames(1);
        f.Door.Input_damage(10, false);
        rt.RunFrames(1);
        Assert.Equal(tag, f.Door.SceneObject.Tag); // 0 is not below 0
        Assert.NotNull(f.Door.GetComponent<HingeJoint>());

        f.Door.Input_damage(1, false);
        rt.RunFrames(1);
        Assert.Equal(after, f.Door.SceneObject.Tag);
        Assert.Null(f.Door.GetComponent<HingeJoint>());
        // nothing else of it breaks
        Assert.NotNull(f.Whole.GetComponent<MeshRenderer>());
        Assert.False(f.Piece.ActiveSelf);
        Assert.NotNull(f.Glass.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// One hit of 11 takes the wood from 10 to -1. The glass breaks with it though no pane was hit,
    /// and the glassless version is destroyed, where a break of the glass alone would show it.
    /// </summary>
    [Fact]
    public void A_door_that_shatters_strips_its_parts_shows_its_pieces_breaks_its_glass_and_loses_its_glassless_version()
    {
        var rt = World();
        var f = Hand(breakAble: true);
        rt.RunFrames(1);
        f.Door.Input_damage(11, false);
        rt.RunFrames(1);
        Assert.Null(f.Whole.GetComponent<MeshRenderer>());
        Assert.Null(f.Whole.GetComponent<Collider>());
        Assert.True(f.Piece.ActiveSelf);
        Assert.Null(f.Glass.GetComponent<MeshRenderer>());
        Assert.True(f.GlassPiece.ActiveSelf);
        Assert.True(f.Glassless.IsDestroyed);
        Assert.Equal("wood_door", f.Door.SceneObject.Tag);
    }

    /// <summary>
    /// Both counts end far below zero, 10 - 50 = -40 and 5 - 50 = -45, so only is_door can be what
    /// keeps the parts whole. The counting itself does not depend on it.
    /// </summary>
    [Fact]
    public void A_door_whose_is_door_is_off_ignores_every_breaking_step_while_its_strengths_fall()
    {
        var rt = World();
        var f = Hand(breakAble: true, isDoor: false);
        var pane = Pane(f.Door.SceneObject);
        rt.RunFrames(1);
        f.Door.Input_damage(50, false);
        pane.hitted_glass(50);
        rt.RunFrames(1);
        Assert.Equal(-40, f.Door.strenght);
        Assert.Equal(-45, f.Door.glass_strenght);
        Assert.NotNull(f.Whole.GetComponent<MeshRenderer>());
        Assert.NotNull(f.Glass.GetComponent<MeshRenderer>());
        Assert.False(f.Piece.ActiveSelf);
        Assert.False(f.Glassless.ActiveSelf);
    }

    [Fact]
    public void Missing_hinges_renderers_and_empty_entries_are_skipped_and_logged_once()
    {
        // Capturing this thread alone keeps lines logged by tests on other threads out of the
        // counts below.
        using var log = new LogCapture(thisThreadOnly: true);
        var rt = World();
        var f = Hand(breakAble: false);
        // The hinge goes before the first frame, so the knock-off finds none to remove and must
        // still change the tag.
        SceneObject.DestroyNow(f.Door.GetComponent<HingeJoint>());
        var bare = new SceneObject("Bare");
        f.Door.to_disaper_glass = new SceneObject?[] { null, bare, f.Glass };
        // The null stands ahead of the shard, so a shard that shows at the end proves that the
        // empty entry did not stop the loop.
        f.Door.break_pieces_glass = new SceneObject?[] { null, f.GlassPiece };
        rt.RunFrames(1);
        // Six hits of 20 take the wood from 10 to -110, and it is below zero from the first one
        // on. Each warning must still appear once, not once per hit.
        for (int i = 0; i < 3; i++)
        {
            f.Door.Input_damage(20, false);
            f.Door.Input_damage(20, true);
        }
        rt.RunFrames(1);
        Assert.Equal("wood", f.Door.SceneObject.Tag);
        Assert.True(f.GlassPiece.ActiveSelf);
        Assert.Equal(1, log.Count("no hinge joint"));
        Assert.Equal(1, log.Count("'Bare' has no mesh renderer"));
    }

    // ---- the scene's doors, in the physics world ----

    static SceneObject SceneDoor(bool breakAble, string tag = "wood_door")
        => SandboxScene.Door("Door", Vector3.Zero, tag, PropLook.Wood, PropLook.DoorWood, breakAble, 40, 25f);

    /// <summary>
    /// Without gravity the box flies straight, so its start and velocity alone set where it meets
    /// the door. A kinematic one is carried by a Mover at the same velocity.
    /// </summary>
    static SceneObject Thrown(Vector3 from, Vector3 velocity, float mass, bool kinematic = false)
    {
        var b = new SceneObject("Thrown");
        b.Transform.Position = from;
        b.Transform.LocalScale = new Vector3(0.3f);
        b.AddComponent<BoxCollider>();
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.Velocity = velocity;
        if (kinematic)
        {
            rb.IsKinematic = true;
            b.AddComponent<Mover>().Velocity = velocity;
        }
        return b;
    }

    /// <summary>
    /// A badly placed hinge or a collider pressing on the door would have 180 frames to push it,
    /// yet it may drift less than 0.02. The full 40 and 5 at the end show that merely hanging costs
    /// no strength.
    /// </summary>
    [Fact]
    public void A_scene_door_hangs_still_on_its_hinge_with_its_pane_and_sensors()
    {
        var rt = World();
        Floor();
        var door = SceneDoor(breakAble: false);
        Vector3 start = door.Transform.Position;
        rt.RunFrames(180);
        Assert.True(Vector3.Distance(start, door.Transform.Position) < 0.02f, $"moved to {door.Transform.Position}");
        var d = door.GetComponent<destroy_object>()!;
        Assert.Equal(40, d.strenght);
        Assert.Equal(5, d.glass_strenght);
    }

    /// <summary>Moves a kinematic body at a steady velocity, as an animated one moves.</summary>
    sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// Scaling by the fixed step makes the moves add up to Velocity units a second, whatever
        /// the step's length.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += Velocity * Time.FixedDeltaTime;
    }

    /// <summary>
    /// The first and third rows share mass and speed, so the kinematic flag is all that separates a
    /// break from none. Each row's answer is compared with two signs, the pane's renderer gone and
    /// the glassless version shown, so a half-done break fails too.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, false, true)]    // 12 kg m/s through the pane: breaks it
    [InlineData(2f, 0.5f, false, false)] // 1 kg m/s: too soft to count
    [InlineData(2f, 6f, true, false)]    // a kinematic body (a bunny walking through) does not count
    public void A_body_thrown_at_a_pane_breaks_its_glass_when_it_hits_hard_enough(float mass, float speed, bool kinematic, bool breaks)
    {
        var rt = World();
        Floor();
        var door = SceneDoor(breakAble: false);
        var d = door.GetComponent<destroy_object>()!;
        var pane = door.Transform.Find("Pane")!.SceneObject;
        rt.RunFrames(2);
        Thrown(pane.Transform.Position + new Vector3(0, 0, -1.5f), new Vector3(0, 0, speed), mass, kinematic);
        rt.RunFrames(120);
        Assert.Equal(breaks, pane.GetComponent<MeshRenderer>() == null);
        Assert.Equal(breaks, door.Transform.Find("Without glass")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_axe_blow_through_a_pane_breaks_the_glass_and_takes_its_damage_off_the_door()
    {
        var rt = World();
        Floor();
        var door = SceneDoor(breakAble: false);
        var d = door.GetComponent<destroy_object>()!;
        var pane = door.Transform.Find("Pane")!.SceneObject;
        // the axe's hit collider as the weapon builds it: a trigger on a kinematic body, shown for the strike
        var blade = new SceneObject("hit_collider");
        blade.Transform.Position = pane.Transform.Position + new Vector3(0, 0, -0.1f);
        var box = blade.AddComponent<BoxCollider>();
        // Centred 0.1 before the pane and 0.3 deep, the box reaches from 0.25 before the pane's
        // centre to 0.05 behind it. It therefore overlaps the pane as soon as it is shown and
        // needs no swing.
        box.Size = new Vector3(0.1f, 0.3f, 0.3f);
        box.IsTrigger = true;
        blade.AddComponent<Rigidbody>().IsKinematic = true;
        blade.AddComponent<crowbar_hit>().dmg = 25;
        blade.SetActive(false);
        rt.RunFrames(2);

        blade.SetActive(true);
        rt.RunFrames(3);
        Assert.Null(pane.GetComponent<MeshRenderer>());
        // 40 - 25 = 15: the blow counts once although the blade stays shown for three frames, and
        // 15 is not below zero, so the door keeps its tag.
        Assert.Equal(15, d.strenght);
        Assert.Equal("wood_door", door.Tag);
    }

    [Fact]
    public void A_heavy_body_thrown_at_a_wooden_door_knocks_it_off_its_hinge_and_it_falls_as_wood()
    {
        var rt = World();
        Floor();
        var door = SceneDoor(breakAble: false);
        rt.RunFrames(2);
        Thrown(door.Transform.Position + new Vector3(0, -0.5f, -1.5f), new Vector3(0, 0, 8f), 8f);
        rt.RunFrames(240);
        Assert.Equal("wood", door.Tag);
        Assert.Null(door.GetComponent<HingeJoint>());
        // The height tells a door that has dropped from one that only lost its joint.
        Assert.True(door.Transform.Position.Y < 0.6f, $"door at {door.Transform.Position}");
    }

    /// <summary>
    /// The same shot is fired twice, and only the damage of 41 between them differs: 40 - 41 = -1
    /// turns the tag to wood. The first shot matters as much as the second, since without it an
    /// effect shown on a hanging door would go unnoticed.
    /// </summary>
    [Fact]
    public void Shots_do_nothing_to_a_wooden_door_on_its_hinge_and_show_the_wood_effect_once_it_is_knocked_off()
    {
        var rt = World();
        Floor();
        var pools = EffectsKit.BuildPools();
        var resolver = new SceneObject("Resolver").AddComponent<shoot_handle>();
        var door = SceneDoor(breakAble: false);
        var d = door.GetComponent<destroy_object>()!;
        rt.RunFrames(2);
        Vector3 eye = door.Transform.Position + new Vector3(0.2f, -0.5f, -3f);

        resolver.register_shoot(eye, Vector3.UnitZ, 30);
        rt.RunFrames(1);
        Assert.False(EffectsKit.Fired(pools.Wood[0]));
        Assert.Equal(40, d.strenght);

        d.Input_damage(41, false);
        rt.RunFrames(1);
        Assert.Equal("wood", door.Tag);
        resolver.register_shoot(eye, Vector3.UnitZ, 30);
        rt.RunFrames(1);
        Assert.True(EffectsKit.Fired(pools.Wood[0]));
        Assert.True(Vector3.Distance(door.Transform.Position, pools.Wood[0]!.Transform.Position) < 1.2f);
    }

    [Fact]
    public void A_fireball_through_a_pane_breaks_the_glass_and_sticks_to_the_door()
    {
        var rt = World();
        Floor();
        var door = SceneDoor(breakAble: true);
        var pane = door.Transform.Find("Pane")!.SceneObject;
        rt.RunFrames(2);
        var ball = SceneObject.Instantiate(SandboxScene.FireballTemplate(), pane.Transform.Position + new Vector3(0, 0, -1.2f), Quaternion.Identity);
        var sphere = ball.Transform.Find("Sphere")!.SceneObject;
        var rb = sphere.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rt.RunFrames(1);
        // The throw comes a frame after the copy is made, so whatever the copy does in its first
        // frame cannot overwrite this velocity.
        rb.Velocity = new Vector3(0, 0, 6f);
        rt.RunFrames(60);
        Assert.Null(pane.GetComponent<MeshRenderer>());
        // Sticking shows as the sphere's body having turned kinematic, which stops physics from
        // carrying it on.
        Assert.True(rb.IsKinematic);
        // a flame's damage falls on the glass only: the door still hangs
        Assert.NotNull(door.GetComponent<HingeJoint>());
    }
}
