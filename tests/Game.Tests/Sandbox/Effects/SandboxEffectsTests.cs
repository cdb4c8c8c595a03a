/*
 * Checks the effects as the real scene builder sets them up, not as hand-made fixtures.
 * LoadSandbox loads the whole sandbox by its registered name, while BuildRefs builds only the
 * effects and returns the templates that other parts copy. Tests then fire shots through
 * shoot_handle or instantiate those templates, and step frames to see pools reused and copies
 * remove themselves. The templates are instantiated rather than used directly, so what is checked
 * is the behaviour of a copy.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using Game.Scenes;

namespace Game.Tests.Sandbox.Effects;

public class SandboxEffectsTests
{
    /// <summary>
    /// The scenes have to be registered before one can be loaded by name; the single frame lets the
    /// loaded objects start.
    /// </summary>
    static Runtime LoadSandbox()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Game.Scenes.Sandbox.Name);
        rt.RunFrames(1);
        return rt;
    }

    [Fact]
    public void The_sandbox_has_one_pool_holder_with_seven_ready_pools_and_a_shot_resolver()
    {
        var rt = LoadSandbox();
        var holders = new List<SceneObject>();
        SceneObject.FindAllWithTag("rycle", holders);
        var pools = Assert.Single(holders).GetComponent<recyle_inst>()!;
        var all = new[] { pools.stone_particles, pools.dirt_particles, pools.wood_particles, pools.metall_particles, pools.glass_particles, pools.blood_decals, pools.blood_particle };
        // A single slot would pass the null check too, but could not show two impacts at once, so
        // more than one is required.
        Assert.All(all, p => Assert.True(p.Length > 1 && p.All(slot => slot != null)));
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1 }, EffectsKit.Counters(pools));
        var resolver = SceneObject.FindComponent<shoot_handle>()!;
        Assert.Same(holders[0], resolver.recyle_particles_performance);
        // the impact slots wait silently until the pool restarts them
        Assert.True(pools.stone_particles.All(s => !s!.GetComponentInChildren<ParticleSystem>()!.IsAlive));
    }

    [Fact]
    public void Impacts_and_decals_create_no_objects()
    {
        // the effects part alone: the rest of the sandbox (bunnies, props) makes and removes objects of its own
        var (rt, _) = GameTestKit.NewRuntime();
        BuildRefs(rt);
        var resolver = SceneObject.FindComponent<shoot_handle>()!;
        var pools = SceneObject.FindWithTag("rycle")!.GetComponent<recyle_inst>()!;
        var at = new Vector3(500f, 0f, 500f);
        foreach (var (tag, x) in new[] { ("stone", -3f), ("dirt", -1f), ("wood", 1f), ("metall", 3f) })
            EffectsKit.Target(tag, at + new Vector3(x, 1f, 5f));
        // This slab, 30 units wide with its top at ground height, catches the blood falling from
        // the zone; stone is a tag that takes decals.
        EffectsKit.Target("stone", at + new Vector3(0f, -0.5f, 0f)).Transform.LocalScale = new Vector3(30f, 1f, 30f);
        var zone = EffectsKit.Target("body", at + new Vector3(0f, 1f, 3f), 0.5f);
        zone.AddComponent<bunny_receive_dmg>();
        // Start-up work has to be over before the objects are counted, or it would look like
        // something the shots created.
        rt.RunFrames(2);

        int objects = rt.ObjectCount;
        var eye = at + new Vector3(0f, 1.2f, 0f);
        for (int frame = 0; frame < 60; frame++)
        {
            // Each frame fires at the four walls at z = 5 and, for x = 0, at the body zone at z =
            // 3. The zone is only 0.25 wide to each side, so the shot at x = 1, about 0.55 off
            // centre there, passes it.
            foreach (var x in new[] { -3f, -1f, 1f, 3f, 0f })
                resolver.register_shoot(eye, at + new Vector3(x, 1f, x == 0f ? 3f : 5f) - eye, 25);
            rt.RunFrames(1);
        }
        // Blood still in the air gets another 60 frames to land before the decal counter is read.
        rt.RunFrames(60);
        Assert.Equal(objects, rt.ObjectCount);
        Assert.NotEqual(1, pools.blood_decals_count); // the blood reached the stone floor
    }

    /// <summary>
    /// The result leaves the scene callback through a captured variable, which is filled only
    /// because the callback has run by the time LoadScene returns.
    /// </summary>
    static SandboxRefs BuildRefs(Runtime rt)
    {
        // the effects part alone, through the scene builder, with the refs it hands on
        SandboxRefs refs = null!;
        rt.LoadScene("effects", () => refs = Game.Scenes.Sandbox.BuildEffectsForTests());
        rt.RunFrames(1);
        return refs;
    }

    [Fact]
    public void The_shared_flash_lives_six_frames_and_draws_in_the_layer_of_the_weapon_it_sits_on()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        var refs = BuildRefs(rt);
        var gun = new SceneObject("Gun");
        var barrel = new SceneObject("Barrel");
        // The renderer is on a sibling of the muzzle, not on the muzzle or its parent, so the
        // flash has to reach it through the shared gun.
        MeshRenderer.Attach(barrel, Mesh.Box, new Material("m", Color.Gray)).Layer = RenderLayer.FirstPerson;
        barrel.Transform.SetParent(gun.Transform);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(gun.Transform);

        var flash = SceneObject.Instantiate(refs.MuzzleFlash!, muzzle.Transform.Position, muzzle.Transform.Rotation);
        // The origin is set before the first frame, since that is when the flash takes over the
        // weapon's layer.
        flash.GetComponent<muzzle_flash>()!.origin = muzzle;
        var look = flash.GetComponent<MeshRenderer>()!;
        Assert.Equal(RenderLayer.World, look.Layer);
        rt.RunFrames(1);
        Assert.Equal(RenderLayer.FirstPerson, look.Layer);
        // One of the flash's six frames has already run above, which leaves five to count here.
        int frames = rt.RunUntil(() => flash.IsDestroyed, maxFrames: 30);
        Assert.Equal(5, frames); // two frames of growth, then four of shrinking, gone at the end of the sixth
    }

    [Fact]
    public void A_copied_sound_emitter_removes_itself_and_a_copied_blood_spray_throws_its_drops()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        var refs = BuildRefs(rt);
        var sound = SceneObject.Instantiate(refs.SoundEmitter!, Vector3.Zero, Quaternion.Identity);
        var source = sound.GetComponent<AudioSource>()!;
        source.Clip = Game.Content.SoundBank.UiClick;
        source.Play();
        var spray = SceneObject.Instantiate(refs.BloodSpray!, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        rt.RunFrames(1);
        spray.GetComponent<spawn_blood>()!.blood_spawining();
        // The drops are fetched right after the throw, while the spray still exists; ten seconds
        // later it is gone.
        var drops = spray.GetComponent<spawn_blood>()!.blood_boxes;
        Assert.NotEmpty(drops);
        Assert.All(drops, d => Assert.True(d!.ActiveSelf && d.CompareTag("blood")));
        rt.RunFrames(30);
        // With the identity rotation forward is +Z. One drop past 0.05 is enough, as the throws
        // differ in strength.
        Assert.Contains(drops, d => d!.Transform.Position.Z > 0.05f); // thrown along the spray's forward
        rt.RunFrames(60 * 10);
        Assert.True(sound.IsDestroyed);
        Assert.True(spray.IsDestroyed);
    }
}
