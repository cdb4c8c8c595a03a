/*
 * Assembles a bunny as a tree of scene objects and returns the handles its behaviours need. Build
 * makes the spine first, because the head and both leg pairs are parented to it and later jointed
 * to its rigid body. Bone makes the unscaled physics nodes, while Part hangs scaled meshes without
 * colliders beneath them, so looks and hit zones can be tuned apart. The neck stump, fire and head
 * gore are built up front but left inactive, ready to be switched on. Positions are local to the
 * parent throughout, so moving a bone carries everything below it.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Builds a killer bunny from primitives: feet at y = 0, facing +z, about 1.3 units to the ear tips. Each bone
/// (spine, head, front legs, hind legs) carries a kinematic rigid body and a box hit zone tagged "body"; the head and legs are
/// joined to the spine so the dead body falls as one.
/// </summary>
public static class BunnyModel
{
    /// <summary>
    /// Height of the spine's origin above the ground, chosen together with the leg offsets: the
    /// hind foot centre lands at 0.42 - 0.05 - 0.335 = 0.035, and half its 0.08 height brings the
    /// sole to about y = 0. Changing this alone lifts or sinks the feet.
    /// </summary>
    public const float SpineHeight = 0.42f;
    /// <summary>
    /// LegMass is for one bone, which is a pair of legs, so a whole bunny weighs 4 + 1 + 2 * 0.5 =
    /// 6.
    /// </summary>
    public const float SpineMass = 4f, HeadMass = 1f, LegMass = 0.5f;
    // angular drag that lets a fallen body come to rest instead of swinging its head for many seconds
    const float BoneAngularDrag = 2.5f, BoneDrag = 0.2f;

    public static BunnyRig Build(SceneObject root)
    {
        var fur = BunnyLook.Fur;
        var spine = Bone("Spine", root.Transform, new Vector3(0, SpineHeight, 0), new Vector3(0.52f, 0.46f, 0.72f), Vector3.Zero, SpineMass);
        // Skin, Belly and Tail are siblings under the spine, so hiding or recolouring Skin leaves
        // the other two as they are.
        var skin = Part(spine, "Skin", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.56f, 0.5f, 0.78f), fur);
        Part(spine, "Belly", PrimitiveShape.Sphere, new Vector3(0, -0.08f, 0.07f), new Vector3(0.42f, 0.34f, 0.56f), BunnyLook.Belly);
        Part(spine, "Tail", PrimitiveShape.Sphere, new Vector3(0, 0.1f, -0.4f), new Vector3(0.2f, 0.2f, 0.18f), BunnyLook.Belly);

        // Sits close to the head joint, whose anchor falls at (0, 0.2, 0.26) in the spine's frame.
        // It belongs to the spine, not the head, so it stays on the body when the head is hidden.
        var stump = Group(spine, "NeckStump", new Vector3(0, 0.2f, 0.3f));
        Part(stump, "Wound", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.22f, 0.025f, 0.22f), BunnyLook.Gore, new Vector3(-35f, 0, 0));
        Part(stump, "Neckbone", PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0.01f), new Vector3(0.07f), BunnyLook.Bone);
        Part(stump, "Drip", PrimitiveShape.Sphere, new Vector3(0.04f, -0.05f, 0.06f), new Vector3(0.06f, 0.09f, 0.06f), BunnyLook.Gore);
        stump.SetActive(false);

        var fire = Group(spine, "Fire", new Vector3(0, 0.12f, 0));
        BunnyLook.BuildFire(fire);
        // Switched off only after BuildFire has set up the emitter and its glow, so activating
        // this one object starts both.
        fire.SetActive(false);

        var head = Bone("Head", spine.Transform, new Vector3(0, 0.3f, 0.3f), new Vector3(0.34f, 0.32f, 0.36f), new Vector3(0, 0.02f, 0.04f), HeadMass);
        // The visible head hangs from its own group, beside HeadGore and not above it: the intact
        // look can be turned off and the gore turned on while the head bone keeps its body and
        // joint.
        var headSkin = Group(head, "HeadSkin", Vector3.Zero);
        Part(headSkin, "Skull", PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0.04f), new Vector3(0.36f, 0.33f, 0.38f), fur);
        Part(headSkin, "Muzzle", PrimitiveShape.Sphere, new Vector3(0, -0.05f, 0.16f), new Vector3(0.28f, 0.19f, 0.2f), BunnyLook.Belly);
        var earL = Ear(headSkin, "Ear L", -1f, fur);
        var earR = Ear(headSkin, "Ear R", 1f, fur);
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? " L" : " R";
            Part(headSkin, "Eye" + n, PrimitiveShape.Sphere, new Vector3(0.1f * side, 0.06f, 0.17f), new Vector3(0.085f), BunnyLook.Eye);
            // The pupil's front reaches z = 0.205 + 0.01 = 0.215, just past the eye's 0.17 +
            // 0.0425 = 0.2125, so it shows on the surface instead of being buried.
            Part(headSkin, "Pupil" + n, PrimitiveShape.Sphere, new Vector3(0.108f * side, 0.066f, 0.205f), new Vector3(0.035f, 0.05f, 0.02f), BunnyLook.Pupil);
        }
        Part(headSkin, "Nose", PrimitiveShape.Sphere, new Vector3(0, 0.0f, 0.245f), new Vector3(0.06f, 0.045f, 0.04f), BunnyLook.Nose);
        Part(headSkin, "Teeth", PrimitiveShape.Box, new Vector3(0, -0.1f, 0.235f), new Vector3(0.06f, 0.05f, 0.015f), BunnyLook.Teeth);
        // The pivot is at the back of the mouth and the chin lies ahead of it, so turning this
        // group swings the jaw open. The teeth hang from HeadSkin and stay with the skull.
        var jaw = Group(headSkin, "Jaw", new Vector3(0, -0.09f, 0.12f));
        Part(jaw, "Chin", PrimitiveShape.Sphere, new Vector3(0, -0.035f, 0.06f), new Vector3(0.17f, 0.07f, 0.15f), BunnyLook.Belly);
        Part(jaw, "Inside", PrimitiveShape.Sphere, new Vector3(0, 0.01f, 0.06f), new Vector3(0.13f, 0.06f, 0.13f), BunnyLook.Mouth);

        var gore = Group(head, "HeadGore", Vector3.Zero);
        // Names repeat here (two Fur, three Flesh), so reach the pieces through this list and not
        // by name. No joint ties them together, so each moves on its own.
        var pieces = new List<SceneObject>
        {
            Piece(gore, "Ear", new Vector3(-0.08f, 0.3f, -0.02f), new Vector3(0.09f, 0.4f, 0.05f), fur),
            Piece(gore, "Fur", new Vector3(0.05f, 0.08f, 0.05f), new Vector3(0.16f, 0.12f, 0.14f), fur),
            Piece(gore, "Fur", new Vector3(-0.06f, 0.0f, 0.1f), new Vector3(0.12f, 0.1f, 0.12f), fur),
            Piece(gore, "Eye", new Vector3(0.1f, 0.06f, 0.17f), new Vector3(0.08f), BunnyLook.Eye),
            Piece(gore, "Flesh", new Vector3(0, -0.02f, 0.0f), new Vector3(0.1f, 0.08f, 0.1f), BunnyLook.Gore),
            Piece(gore, "Flesh", new Vector3(0.04f, 0.05f, -0.04f), new Vector3(0.07f), BunnyLook.Gore),
            Piece(gore, "Flesh", new Vector3(-0.05f, 0.1f, 0.02f), new Vector3(0.08f, 0.06f, 0.07f), BunnyLook.Gore),
        };
        gore.SetActive(false);

        // the legs go in pairs, as a bunny hops: one bone for the front paws, one for the hind legs
        var front = Bone("FrontLegs", spine.Transform, new Vector3(0, -0.08f, 0.24f), new Vector3(0.36f, 0.32f, 0.13f), new Vector3(0, -0.16f, 0.01f), LegMass);
        var hind = Bone("HindLegs", spine.Transform, new Vector3(0, -0.05f, -0.18f), new Vector3(0.52f, 0.42f, 0.34f), new Vector3(0, -0.17f, 0.04f), LegMass);
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? " L" : " R";
            Part(front, "Arm" + n, PrimitiveShape.Capsule, new Vector3(0.13f * side, -0.15f, 0), new Vector3(0.09f, 0.14f, 0.09f), fur);
            Part(front, "Paw" + n, PrimitiveShape.Sphere, new Vector3(0.13f * side, -0.3f, 0.025f), new Vector3(0.11f, 0.07f, 0.14f), BunnyLook.Belly);
            Part(hind, "Thigh" + n, PrimitiveShape.Sphere, new Vector3(0.2f * side, -0.1f, 0), new Vector3(0.23f, 0.38f, 0.38f), fur);
            Part(hind, "Shin" + n, PrimitiveShape.Sphere, new Vector3(0.2f * side, -0.26f, 0.02f), new Vector3(0.13f, 0.2f, 0.16f), fur);
            Part(hind, "Foot" + n, PrimitiveShape.Sphere, new Vector3(0.2f * side, -0.335f, 0.07f), new Vector3(0.13f, 0.08f, 0.32f), BunnyLook.Belly);
        }
        // The order matters: BunnyRig.Bones reads index 0 as the front legs and index 1 as the
        // hind legs, and needs both.
        var legs = new[] { front, hind };

        // Joints come last because they need the rigid bodies that Bone added. The head's axis
        // points up out of the neck and the legs' point down, each along the limb, with anchors in
        // the limb's own frame.
        Joint(head, spine, new Vector3(0, -0.1f, -0.04f), Vector3.UnitY, 40f, 30f);
        Joint(front, spine, Vector3.Zero, -Vector3.UnitY, 70f, 15f);
        Joint(hind, spine, Vector3.Zero, -Vector3.UnitY, 55f, 15f);

        return new BunnyRig
        {
            Root = root, Spine = spine, Head = head, Legs = legs, Skin = skin, HeadSkin = headSkin, NeckStump = stump,
            HeadGore = gore, Fire = fire, Jaw = jaw, EarLeft = earL, EarRight = earR, GorePieces = pieces,
        };
    }

    /// <summary>
    /// Side is -1 for the left ear and 1 for the right; it mirrors both the offset and the roll, so
    /// one set of numbers serves the pair.
    /// </summary>
    static SceneObject Ear(SceneObject parent, string name, float side, Material fur)
    {
        // the pivot sits at the root of the ear, so turning it flops the whole ear
        var pivot = Group(parent, name, new Vector3(0.085f * side, 0.14f, -0.03f));
        pivot.Transform.LocalRotation = MathUtil.Euler(-12f, 0f, -10f * side);
        Part(pivot, "Outer", PrimitiveShape.Sphere, new Vector3(0, 0.23f, 0), new Vector3(0.11f, 0.5f, 0.06f), fur);
        // The pink reaches z = 0.022 + 0.0125 = 0.0345 against the outer ear's 0.03, so it shows
        // on the front face only.
        Part(pivot, "Inner", PrimitiveShape.Sphere, new Vector3(0, 0.22f, 0.022f), new Vector3(0.065f, 0.4f, 0.025f), BunnyLook.InnerEar);
        return pivot;
    }

    /// <summary>
    /// The zone is the full size of the hit box and zoneCentre its offset from the bone's origin,
    /// which is also the joint pivot. For the legs that origin is at the top, so the box is shifted
    /// down to cover them.
    /// </summary>
    static SceneObject Bone(string name, Transform parent, Vector3 at, Vector3 zone, Vector3 zoneCentre, float mass)
    {
        var o = Group(parent.SceneObject, name, at);
        o.Tag = "body";
        var box = o.AddComponent<BoxCollider>();
        box.Size = zone;
        box.Center = zoneCentre;
        var body = o.AddComponent<Rigidbody>();
        // Kinematic while the bunny is posed through its transforms; mass, drag and joints only
        // shape its motion once this is cleared.
        body.IsKinematic = true;
        body.Mass = mass;
        body.Drag = BoneDrag;
        body.AngularDrag = BoneAngularDrag;
        return o;
    }

    /// <summary>
    /// Ties a limb to the spine. Both must come from Bone, since the spine's Rigidbody is looked up
    /// here.
    /// </summary>
    static void Joint(SceneObject limb, SceneObject spine, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        var j = limb.AddComponent<ConeJoint>();
        j.Anchor = anchor;
        j.Axis = axis;
        j.SwingLimit = swing;
        j.TwistLimit = twist;
        j.ConnectedBody = spine.GetComponent<Rigidbody>();
    }

    static SceneObject Piece(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        // tagged as blood: shots pass it by without an impact, blood leaves no decal on it
        var o = Group(parent, name, at);
        o.Tag = "blood";
        Part(o, "Look", PrimitiveShape.Box, Vector3.Zero, size, material);
        var box = o.AddComponent<BoxCollider>();
        // The scale sits on the Look child and not on this object, so the box takes the size
        // directly and matches the visible block.
        box.Size = size;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.AngularDrag = 1f;
        return o;
    }

    /// <summary>
    /// Makes an unscaled, empty node. The position is set after parenting, so it is read in the
    /// parent's frame.
    /// </summary>
    static SceneObject Group(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Makes a mesh with no collider. The size becomes this object's scale, which children would
    /// inherit, so parts are kept as leaves and anything needing children uses Group.
    /// </summary>
    static SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Vector3 euler = default)
    {
        var o = Group(parent, name, at);
        // cylinders and capsules are 2 units tall, so their y size is half their height
        o.Transform.LocalScale = size;
        // A zero turn equals the default and is skipped, leaving the rotation as created.
        if (euler != default) o.Transform.LocalRotation = MathUtil.Euler(euler.X, euler.Y, euler.Z);
        MeshRenderer.Attach(o, MeshFor(shape), material);
        return o;
    }

    /// <summary>
    /// Any shape not listed falls back to a sphere instead of throwing.
    /// </summary>
    static Mesh MeshFor(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Mesh.Box,
        PrimitiveShape.Cylinder => Mesh.Cylinder,
        PrimitiveShape.Capsule => Mesh.Capsule,
        _ => Mesh.Sphere,
    };
}
