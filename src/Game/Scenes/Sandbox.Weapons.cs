/*
 * Puts a rifle, a pistol and an axe together in code under the player's view and wires them to the
 * controller. BuildWeapons is the way in: it makes one holder, has a builder make each weapon,
 * hides the pistol and the axe, and fills the controller's fields. The two gun builders run
 * SetupFirearm for the shared fields, then set their own numbers and attachments, and call
 * AddRigPose last because it needs the animator that SetupFirearm added. Sound emitter and shell
 * are templates shared between the weapons, and view positions are given in the weapon object's
 * frame, while model parts hang under a rig node offset from it.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    // where each held model sits in front of the eye (the view's frame: x right, y up, z ahead)
    static readonly Vector3 RifleRig = new(0.22f, -0.24f, 0.6f), PistolRig = new(0.14f, -0.165f, 0.44f), AxeRig = new(0.4f, -0.68f, 0.78f);
    // the held guns' idle turn, muzzle in toward the crosshair (eased out while aiming)
    static readonly Vector3 RifleTurn = new(-1.5f, -5f, -2f), PistolTurn = new(-1f, -6f, 0f);
    /// <summary>
    /// Applied to the axe's rig node when it is built, whereas the two gun turns go to
    /// WeaponRigPose as RestTurn.
    /// </summary>
    static readonly Vector3 AxeRigTurn = new(10f, -48f, 22f);
    // the view camera's poses: standing back for the third-person view, a touch lower and back while running
    static readonly Vector3 ThirdPersonPose = new(0.7f, 0.45f, -3.2f), RunPose = new(0f, 0.02f, -0.04f);
    /// <summary>
    /// Used for a weapon's own camera, and as the base for the rifle's optics when the given view
    /// has no Camera component.
    /// </summary>
    const float ViewFieldOfView = 60f;
    // the eye's distance behind the rear iron sight when aiming without a sight
    const float IronSightEye = 0.2f;
    // how far a suppressor moves the muzzle point ahead
    const float SuppressorReach = 0.2f;

    // rifle: automatic, 30 rounds, a light kick that climbs; pistol: single shots, 12 rounds, a heavier kick
    const float RifleFirerate = 0.1f, RifleKickUp = 1.6f, RifleKickSide = 0.8f, RifleSpread = 0.004f;
    /// <summary>
    /// The magazine starts full and the reserve is counted apart from it: 30 loaded plus 120
    /// stored, which is four more magazines.
    /// </summary>
    const int RifleDamage = 25, RifleMagazine = 30, RifleReserve = 120;
    const float PistolFirerate = 0.15f, PistolKickUp = 3f, PistolKickSide = 1f, PistolSpread = 0.006f;
    const int PistolDamage = 35, PistolMagazine = 12, PistolReserve = 48;
    /// <summary>
    /// Lands on the blade's crowbar_hit, not on the axe component.
    /// </summary>
    const int AxeDamage = 25;
    /// <summary>
    /// Full size of the blade's box. Its node sits 0.15 ahead of the axe head, so along z it covers
    /// -0.075 to 0.375 in the head's frame.
    /// </summary>
    static readonly Vector3 AxeBlade = new(0.3f, 0.35f, 0.45f);

    // the emitters live a few seconds, the shells a little longer (timer_destroy counts hundredths)
    const int EmitterTicks = 300, ShellTicks = 500;
    const float ShellMass = 0.45f;

    /// <summary>
    /// Builds the three held weapons under the player's aim bone, the rifle shown and the others hidden, and hands
    /// the controller its weapons, the item templates, the click and the animator holder. The held weapon eases the
    /// player's view (its Cam) between its poses; without a view in the refs each weapon brings a camera of its own.
    /// </summary>
    internal static void BuildWeapons(SandboxRefs s, Transform view)
    {
        // May be null. The weapons are still built then, and only the handover at the end is
        // skipped.
        var c = s.Controller;
        // One emitter serves all three weapons, so a change to it is heard on each of them.
        var emitter = s.SoundEmitter ?? BuildWeaponSoundEmitter();
        var shell = BuildWeaponShell();

        var holder = new SceneObject("Weapons");
        // The holder keeps a zero local offset from the view, so the rig offsets below count
        // straight from the eye.
        holder.Transform.SetParent(view, worldPositionStays: false);
        var rifle = BuildRifle(holder, s, emitter, shell);
        var pistol = BuildPistol(holder, s, emitter, shell);
        var fireAxe = BuildAxe(holder, s, emitter);
        pistol.SceneObject.SetActive(false);
        fireAxe.SceneObject.SetActive(false);
        if (WeaponPoseDebug.Requested() is { } pose)
        {
            // Comes after the hiding above and before the controller check, so a requested pose
            // also works in a scene without a controller.
            WeaponPoseDebug.Arrange(pose, rifle, pistol, fireAxe);
            holder.AddComponent<WeaponPoseDebug>().Pose = pose;
        }
        if (c == null) return;

        // For the rifle and the pistol, the active_ field and the _obj field point at the same
        // scene object; the axe gets its active_ field here.
        c.active_assault57 = rifle.SceneObject;
        c.active_old_pistol = pistol.SceneObject;
        c.active_fireaxe = fireAxe.SceneObject;
        c.assault57_obj = rifle.SceneObject;
        c.old_pistol_obj = pistol.SceneObject;
        c.click = WeaponSounds.Click;
        // An animator holder that is already set wins; the weapons' holder is the fallback.
        c.animator_obj ??= holder;
        SetItemTemplates(c, BuildItemTemplates());
    }

    static assault57 BuildRifle(SceneObject holder, SandboxRefs s, SceneObject emitter, SceneObject shell)
    {
        var o = new SceneObject("assault57");
        o.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var gun = o.AddComponent<assault57>();
        // The refs' camera is shared by the weapons. One built here is a child of this weapon, so
        // it goes inactive together with it.
        var cam = s.Camera ?? BuildViewCamera(o);
        var rig = WeaponParts.Node(o, "Rifle", RifleRig);
        var model = WeaponModels.Rifle(rig);
        SetupFirearm(gun, s, o, cam, model, emitter, shell);
        gun.full_auto = true;
        gun.firerate = RifleFirerate;
        gun.Joule = RifleDamage;
        (gun.vertical_force, gun.horizontal_force, gun.spread_height) = (RifleKickUp, RifleKickSide, RifleSpread);
        (gun.magazine_max, gun.magazine_current, gun.stored_bullets) = (RifleMagazine, RifleMagazine, RifleReserve);
        (gun.shoot_sound, gun.silence_shoot_sound) = (WeaponSounds.RifleShot, WeaponSounds.RifleSilenced);
        (gun.reload_unempty, gun.reload_empty) = (WeaponSounds.RifleReloadUnempty, WeaponSounds.RifleReloadEmpty);
        // A view position in the weapon's frame: rig offset plus a point on the model. The eye is
        // level with the iron sights and 0.03 + 0.2 behind the rig's origin, so z is 0.6 - 0.23 =
        // 0.37. If RifleRig moves, this follows.
        gun.aim_cam = RifleRig + new Vector3(0f, model.IronSightHeight, -0.03f - IronSightEye);

        // The plate is 0.008 high and centred 0.002 below the mount, so its top is 0.002 above it.
        // That is the height sightAt uses; change the two together or the sights float or sink.
        gun.Equipment_holder_a = WeaponParts.Box(rig, "Equipment_holder_a", model.SightMount + new Vector3(0, -0.002f, 0), new(0.026f, 0.008f, 0.2f), WeaponParts.Blued);
        gun.Equipment_holder_b = WeaponParts.Box(rig, "Equipment_holder_b", model.SideMount + new Vector3(-0.002f, 0, 0), new(0.006f, 0.022f, 0.12f), WeaponParts.Blued);
        var sightAt = model.SightMount + new Vector3(0, 0.002f, 0);
        var views = new List<WeaponScopeView?>();
        // Builds one sight on the rail and works out the eye position for aiming through it. With
        // withView it also adds a view object and lists it in views. The out arguments write
        // straight into the gun's fields, so each call fills the part, its pose and, where asked
        // for, its view object.
        SceneObject Sight(string id, out Vector3 pose, bool withView, out SceneObject? viewObject)
        {
            var part = AttachmentModels.Build(id, rig, sightAt, RenderLayer.FirstPerson).Root;
            var optics = AttachmentModels.Optics(id);
            // The optic's height lifts the eye to its line of sight and EyeBehind draws it back.
            // RifleRig is added because the pose is in the weapon's frame, while sightAt is in the
            // rig's.
            pose = RifleRig + sightAt + new Vector3(0, optics.Height, -optics.EyeBehind);
            viewObject = null;
            if (withView)
            {
                viewObject = new SceneObject(id + "_cam_obj");
                // Parented to the weapon and not to the rig: the pose already contains RifleRig,
                // which would otherwise count twice.
                viewObject.Transform.SetParent(o.Transform, worldPositionStays: false);
                viewObject.Transform.LocalPosition = pose;
                var v = viewObject.AddComponent<WeaponScopeView>();
                (v.Sight, v.ZoomFieldOfView, v.Pose) = (part, optics.ZoomFieldOfView, pose);
                // A zoom field of view of 0 marks a sight without magnification, which gets a view
                // but no mask.
                if (optics.ZoomFieldOfView > 0f)
                {
                    v.Mask = WeaponParts.Part(viewObject, "Scope mask", Mesh.Quad, new Vector3(0, 0, WeaponScopeMask.Distance),
                        new Vector3(WeaponScopeMask.QuadSize, WeaponScopeMask.QuadSize, 1f), WeaponScopeMask.Material, default, RenderLayer.FirstPerson);
                    // Starts hidden, so the mask does not cover the picture before anything aims
                    // through the scope.
                    v.Mask.SetActive(false);
                }
                views.Add(v);
            }
            return part;
        }
        // Sights a, b and d have no view object of their own. Sights c and e and the three scopes
        // do, so views ends up with five entries in the order of these calls.
        gun.red_dot_a = Sight("red_dot_a", out gun.red_dot_a_cam, false, out _);
        gun.red_dot_b = Sight("red_dot_b", out gun.red_dot_b_cam, false, out _);
        gun.red_dot_c = Sight("red_dot_c", out gun.red_dot_c_cam, true, out gun.red_dot_c_cam_obj);
        gun.red_dot_d = Sight("red_dot_d", out gun.red_dot_d_cam, false, out _);
        gun.red_dot_e = Sight("red_dot_e", out gun.red_dot_e_cam, true, out gun.red_dot_e_cam_obj);
        gun.scope_a = Sight("scope_a", out gun.scope_a_cam, true, out gun.scope_a_cam_obj);
        gun.scope_b = Sight("scope_b", out gun.scope_b_cam, true, out gun.scope_b_cam_obj);
        gun.scope_c = Sight("scope_c", out gun.scope_c_cam, true, out gun.scope_c_cam_obj);
        gun.lamp_a = AttachmentModels.Build("lamp_a", rig, model.SideMount, RenderLayer.FirstPerson).Root;
        gun.lamp_laser_b = AttachmentModels.Build("lamp_laser_b", rig, model.SideMount, RenderLayer.FirstPerson).Root;
        // the second lamp slot sits on the left of the handguard, turned over
        var left = model.SideMount * new Vector3(-1f, 1f, 1f) + new Vector3(0, 0, -0.03f);
        // The left slot flips the side mount's x and moves 0.03 back: a mount at (0.03, 0, 0.3)
        // would give (-0.03, 0, 0.27).
        gun.laser_a = Mirrored(AttachmentModels.Build("laser_a", rig, left, RenderLayer.FirstPerson).Root);
        gun.lamp_laser_a = Mirrored(AttachmentModels.Build("lamp_laser_a", rig, left, RenderLayer.FirstPerson).Root);
        // The suppressors share one mount point, so two shown at once would overlap.
        gun.suppressor_a = AttachmentModels.Build("suppressor_a", rig, model.MuzzleMount, RenderLayer.FirstPerson).Root;
        gun.suppressor_mac10 = AttachmentModels.Build("suppressor_mac10", rig, model.MuzzleMount, RenderLayer.FirstPerson).Root;
        gun.suppressor_c = AttachmentModels.Build("suppressor_c", rig, model.MuzzleMount, RenderLayer.FirstPerson).Root;
        gun.suppressor_d = AttachmentModels.Build("suppressor_d", rig, model.MuzzleMount, RenderLayer.FirstPerson).Root;
        // Keep this after the last attachment is assigned; called earlier, it would run while some
        // of those fields are still unset.
        gun.turn_off_weapon();

        var optics = o.AddComponent<WeaponOptics>();
        // Can be null if the view object carries no Camera; the base field of view then falls back
        // to 60.
        var camera = cam.GetComponent<Camera>();
        (optics.Rifle, optics.Model, optics.View, optics.BaseFieldOfView, optics.Views) = (gun, rig, camera, camera?.FieldOfView ?? ViewFieldOfView, views.ToArray());
        var pose = AddRigPose(o, WeaponRigKind.Rifle, gun.ani!, model, gun);
        (pose.IronSights, pose.SightRail, pose.RestTurn) = (model.IronSights, gun.Equipment_holder_a, RifleTurn);
        return gun;
    }

    /// <summary>
    /// Follows the same order as the rifle, but its one sight needs no view object or mask, so no
    /// WeaponOptics is added.
    /// </summary>
    static old_pistol BuildPistol(SceneObject holder, SandboxRefs s, SceneObject emitter, SceneObject shell)
    {
        var o = new SceneObject("old_pistol");
        o.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var gun = o.AddComponent<old_pistol>();
        var cam = s.Camera ?? BuildViewCamera(o);
        var rig = WeaponParts.Node(o, "Pistol", PistolRig);
        var model = WeaponModels.Pistol(rig);
        SetupFirearm(gun, s, o, cam, model, emitter, shell);
        gun.full_auto = false;
        gun.firerate = PistolFirerate;
        gun.Joule = PistolDamage;
        (gun.vertical_force, gun.horizontal_force, gun.spread_height) = (PistolKickUp, PistolKickSide, PistolSpread);
        (gun.magazine_max, gun.magazine_current, gun.stored_bullets) = (PistolMagazine, PistolMagazine, PistolReserve);
        (gun.shoot_sound, gun.silence_shoot_sound) = (WeaponSounds.PistolShot, WeaponSounds.PistolSilenced);
        (gun.reload_unempty, gun.reload_empty) = (WeaponSounds.PistolReloadUnempty, WeaponSounds.PistolReloadEmpty);
        // The pistol is held further from the eye than the rifle: 0.2 * 1.4 = 0.28 plus 0.005
        // behind the rig's origin, so z is 0.44 - 0.285 = 0.155.
        gun.aim_cam = PistolRig + new Vector3(0f, model.IronSightHeight, -0.005f - IronSightEye * 1.4f);

        // the single mount: a plate on the slide for the sight and a rail under the frame for a laser
        gun.Equipment_holder = WeaponParts.Node(rig, "Equipment_holder", Vector3.Zero);
        // Plate and rail hang under one node, so switching Equipment_holder shows or hides both.
        // The plate's top is 0.001 above the mount, matching sightAt below.
        WeaponParts.Box(gun.Equipment_holder, "Plate", model.SightMount + new Vector3(0, -0.001f, 0), new(0.024f, 0.004f, 0.04f), WeaponParts.Blued);
        WeaponParts.Box(gun.Equipment_holder, "Rail", model.SideMount + new Vector3(0, 0.006f, 0), new(0.02f, 0.008f, 0.05f), WeaponParts.Blued);
        var sightAt = model.SightMount + new Vector3(0, 0.001f, 0);
        gun.red_dot_a = AttachmentModels.Build("red_dot_a", rig, sightAt, RenderLayer.FirstPerson).Root;
        // Takes the optic's height, but a fixed 0.22 behind the sight instead of the EyeBehind the
        // rifle uses.
        gun.red_dot_a_cam = PistolRig + sightAt + new Vector3(0, AttachmentModels.Optics("red_dot_a").Height, -0.22f);
        gun.laser_a = UnderBarrel(AttachmentModels.Build("laser_a", rig, model.SideMount, RenderLayer.FirstPerson).Root);
        gun.lamp_laser_a = UnderBarrel(AttachmentModels.Build("lamp_laser_a", rig, model.SideMount, RenderLayer.FirstPerson).Root);
        gun.lamp_laser_b = UnderBarrel(AttachmentModels.Build("lamp_laser_b", rig, model.SideMount, RenderLayer.FirstPerson).Root);
        gun.suppressor_a = AttachmentModels.Build("suppressor_a", rig, model.MuzzleMount, RenderLayer.FirstPerson).Root;
        gun.suppressor_c = AttachmentModels.Build("suppressor_c", rig, model.MuzzleMount, RenderLayer.FirstPerson).Root;
        gun.suppressor_d = AttachmentModels.Build("suppressor_d", rig, model.MuzzleMount, RenderLayer.FirstPerson).Root;
        gun.turn_off_weapon();
        AddRigPose(o, WeaponRigKind.Pistol, gun.ani!, model, gun).RestTurn = PistolTurn;
        return gun;
    }

    /// <summary>
    /// The axe is no firearm, so SetupFirearm does not apply and the animator, player, camera and
    /// view poses are set here by hand.
    /// </summary>
    static axe BuildAxe(SceneObject holder, SandboxRefs s, SceneObject emitter)
    {
        var o = new SceneObject("fireaxe");
        o.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var gun = o.AddComponent<axe>();
        gun.ani = o.AddComponent<Animator>();
        gun.player = s.Player;
        gun.Cam = s.Camera ?? BuildViewCamera(o);
        var rig = WeaponParts.Node(o, "Axe", AxeRig, AxeRigTurn);
        var head = WeaponModels.FireAxe(rig);
        gun.Shoot_start_point = head;
        gun.Clip_on_point = emitter;
        gun.axe_hit_sound = WeaponSounds.AxeSwing;
        (gun.idle_cam, gun.aim_cam, gun.run_cam, gun._3rd_view_cam) = (Vector3.Zero, new Vector3(0.04f, 0.05f, 0.04f), RunPose, ThirdPersonPose);

        // the blade's reach: a trigger on a kinematic body, so it meets walls as well as loose things
        var blade = WeaponParts.Node(head, "hit_collider", new Vector3(0, 0, 0.15f));
        var box = blade.AddComponent<BoxCollider>();
        box.Size = AxeBlade;
        box.IsTrigger = true;
        blade.AddComponent<Rigidbody>().IsKinematic = true;
        blade.AddComponent<crowbar_hit>().dmg = AxeDamage;
        // Off until something switches it on through hit_collider; left active, the trigger would
        // touch things without a swing.
        blade.SetActive(false);
        gun.hit_collider = blade;

        // Filled in directly because AddRigPose needs a FirearmModel; bolt, magazine and left hand
        // are not set for the axe.
        var pose = o.AddComponent<WeaponRigPose>();
        (pose.Kind, pose.Anim, pose.Rig, pose.Weapon) = (WeaponRigKind.Axe, gun.ani, rig, gun);
        return gun;
    }

    /// <summary>
    /// Sets what both guns have in common. Damage, rate of fire, ammunition, sounds and aim_cam are
    /// left to the caller.
    /// </summary>
    static void SetupFirearm(firearm gun, SandboxRefs s, SceneObject o, SceneObject cam, FirearmModel model, SceneObject emitter, SceneObject shell)
    {
        gun.ani = o.AddComponent<Animator>();
        gun.player = s.Player;
        gun.Cam = cam;
        gun.muzzle = s.MuzzleFlash;
        gun.Clip_on_point = emitter;
        gun.Shoot_start_point = model.Muzzle;
        gun.shoot_origin_none_suppressor = model.Muzzle.Transform.LocalPosition;
        // Both shot origins are local to the muzzle's parent. The suppressed one lies 0.2 further
        // along z, so a muzzle at z 0.5 would fire from 0.7.
        gun.shoot_origin_suppressor = model.Muzzle.Transform.LocalPosition + new Vector3(0, 0, SuppressorReach);
        gun.bullet_shell = shell;
        gun.Bullet_shell_output = model.ShellPort;
        gun.Bullet_shell_output_position = Vector3.Zero;
        (gun.idle_cam, gun.run_cam, gun._3rd_view_cam) = (Vector3.Zero, RunPose, ThirdPersonPose);
    }

    /// <summary>
    /// Returns the component so the caller can add what differs, such as RestTurn or the iron
    /// sights.
    /// </summary>
    static WeaponRigPose AddRigPose(SceneObject o, WeaponRigKind kind, Animator ani, FirearmModel model, Behaviour weapon)
    {
        var pose = o.AddComponent<WeaponRigPose>();
        (pose.Kind, pose.Anim, pose.Rig, pose.Bolt, pose.Magazine, pose.Weapon) = (kind, ani, model.Rig, model.Bolt, model.Magazine, weapon);
        if (kind == WeaponRigKind.Rifle) pose.LeftHand = model.LeftHand;
        return pose;
    }

    // the weapon's own view camera: the main camera while its weapon is held
    static SceneObject BuildViewCamera(SceneObject weapon)
    {
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(weapon.Transform, worldPositionStays: false);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = ViewFieldOfView;
        camera.FirstPersonFieldOfView = ViewFieldOfView;
        // A short near distance, since an aiming eye comes within about 0.2 of the sights and a
        // larger one could cut them away.
        camera.NearClip = 0.03f;
        return cam;
    }

    static SceneObject Mirrored(SceneObject part)
    {
        // A half turn about z, not a true mirror: x and y change sign and z stays, so (0.01, 0.02,
        // 0.1) goes to (-0.01, -0.02, 0.1) and the part still points ahead. It replaces any turn
        // the part had.
        part.Transform.LocalEulerAngles = new Vector3(0, 0, 180f);
        return part;
    }

    static SceneObject UnderBarrel(SceneObject part)
    {
        // A quarter turn about z that takes the part's +x side to -y, so a part made for a side
        // mount hangs below the frame: (0.02, 0, 0.1) goes to (0, -0.02, 0.1). Forward is
        // unchanged.
        part.Transform.LocalEulerAngles = new Vector3(0, 0, -90f);
        return part;
    }

    static SceneObject BuildWeaponSoundEmitter()
    {
        var t = SceneObject.CreateTemplate("Clip_on_point");
        var source = t.AddComponent<AudioSource>();
        // Fully positional sound, so a shot is heard from where the emitter is placed.
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        // 300 hundredths are 3 seconds; a clip that runs longer would be cut off with its object.
        t.AddComponent<timer_destroy>().ticks = EmitterTicks;
        return t;
    }

    static SceneObject BuildWeaponShell()
    {
        var t = SceneObject.CreateTemplate("bullet_shell");
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.012f, 0.012f, 0.034f);
        // shots, lasers and lamps pass through shells
        box.Layer = PhysicsLayer.IgnoreRaycast;
        var body = t.AddComponent<Rigidbody>();
        body.Mass = ShellMass;
        body.AngularDrag = 0.5f;
        WeaponParts.Tube(t, "Case", Vector3.Zero, 0.011f, 0.03f, WeaponParts.Brass, RenderLayer.World);
        // Shells are cleared after 5 seconds, which limits how many bodies long automatic fire
        // leaves in the physics at once.
        t.AddComponent<timer_destroy>().ticks = ShellTicks;
        return t;
    }
}
