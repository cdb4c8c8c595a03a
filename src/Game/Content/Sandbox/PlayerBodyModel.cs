using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The sandbox player's body, made of boxes: legs on hip and knee pivots, a torso with a pack and arms, and the
/// head parts (head, neck, helmet, goggles) that hang on the aim bone. Head parts and torso are the "heads" hidden
/// in the first-person view.
/// Positions are relative to the player's origin, which is the eye; the feet reach <see cref="FeetBelowEye"/>.
/// </summary>
public static class PlayerBodyModel
{
    public const float FeetBelowEye = 1.65f;
    const float HipHeight = -0.8f, HipSide = 0.12f, ThighLength = 0.45f, ShinLength = 0.4f;

    static readonly Material Uniform = new("body-uniform", Color.White, Textures.Noise(new Color(0.36f, 0.40f, 0.27f), 0.2f, 61));
    static readonly Material Trousers = new("body-trousers", Color.White, Textures.Noise(new Color(0.30f, 0.32f, 0.24f), 0.25f, 62));
    static readonly Material Boots = new("body-boots", new Color(0.15f, 0.12f, 0.10f));
    static readonly Material Skin = new("body-skin", new Color(0.90f, 0.71f, 0.57f));
    static readonly Material Helmet = new("body-helmet", Color.White, Textures.Noise(new Color(0.30f, 0.35f, 0.22f), 0.3f, 63));
    static readonly Material Goggles = new("body-goggles", new Color(0.10f, 0.12f, 0.14f)) { Emission = new Color(0.05f, 0.08f, 0.1f) };
    static readonly Material Pack = new("body-pack", new Color(0.28f, 0.24f, 0.17f));
    static readonly Material Hair = new("body-hair", new Color(0.22f, 0.15f, 0.10f));
    static readonly Material Belt = new("body-belt", new Color(0.18f, 0.15f, 0.11f));

    /// <summary>The moving joints the pose turns, and the head parts.</summary>
    public sealed class Parts
    {
        public Transform Torso = null!;
        public Transform HipLeft = null!, HipRight = null!, KneeLeft = null!, KneeRight = null!;
        public Transform ShoulderLeft = null!, ShoulderRight = null!;
        public SceneObject[] Heads = Array.Empty<SceneObject>();
    }

    /// <summary>Builds the body under <paramref name="body"/> (the player) and the heads under <paramref name="aimBone"/>.</summary>
    public static Parts Build(Transform body, Transform aimBone)
    {
        var p = new Parts();
        var root = Pivot("Body", body, Vector3.Zero);
        p.Torso = Pivot("Torso", root, new Vector3(0f, HipHeight, -0.08f));
        Box("Chest", p.Torso, new Vector3(0f, 0.32f, 0f), new Vector3(0.44f, 0.56f, 0.26f), Uniform);
        Box("Belt", p.Torso, new Vector3(0f, 0.05f, 0f), new Vector3(0.46f, 0.08f, 0.28f), Belt);
        Box("Pack", p.Torso, new Vector3(0f, 0.36f, -0.2f), new Vector3(0.34f, 0.42f, 0.16f), Pack);
        Box("Pouch", p.Torso, new Vector3(0.12f, 0.2f, 0.15f), new Vector3(0.12f, 0.12f, 0.06f), Pack);
        Box("Pouch", p.Torso, new Vector3(-0.12f, 0.2f, 0.15f), new Vector3(0.12f, 0.12f, 0.06f), Pack);

        // arms hang at the sides, a little forward: the held weapon brings its own hands
        p.ShoulderLeft = Arm("Left", p.Torso, -1f);
        p.ShoulderRight = Arm("Right", p.Torso, 1f);

        (p.HipLeft, p.KneeLeft) = Leg("Left", root, -HipSide);
        (p.HipRight, p.KneeRight) = Leg("Right", root, HipSide);

        // long enough to meet the chest when the body sinks into a crouch
        var neck = Box("Neck", aimBone, new Vector3(0f, -0.25f, -0.09f), new Vector3(0.11f, 0.26f, 0.11f), Skin);
        var head = Box("Head", aimBone, new Vector3(0f, -0.02f, -0.07f), new Vector3(0.23f, 0.26f, 0.25f), Skin);
        var helmet = Box("Helmet", aimBone, new Vector3(0f, 0.11f, -0.08f), new Vector3(0.29f, 0.13f, 0.31f), Helmet);
        var brim = Box("Helmet brim", aimBone, new Vector3(0f, 0.06f, 0.07f), new Vector3(0.28f, 0.03f, 0.06f), Helmet);
        var goggles = Box("Goggles", aimBone, new Vector3(0f, 0.01f, 0.06f), new Vector3(0.21f, 0.06f, 0.03f), Goggles);
        var strap = Box("Goggle strap", aimBone, new Vector3(0f, 0.01f, -0.07f), new Vector3(0.245f, 0.035f, 0.22f), Goggles);
        var hair = Box("Hair", aimBone, new Vector3(0f, 0.02f, -0.19f), new Vector3(0.22f, 0.17f, 0.03f), Hair);
        // the upper body goes with the heads: in the first-person view it would fill the picture when looking
        // down (the held weapon brings its own arms); the legs stay, so the player sees them below
        p.Heads = new[] { head, neck, helmet, brim, goggles, strap, hair, p.Torso.SceneObject };
        return p;
    }

    static Transform Arm(string side, Transform torso, float sign)
    {
        var shoulder = Pivot(side + " shoulder", torso, new Vector3(sign * 0.28f, 0.52f, 0.02f));
        shoulder.LocalRotation = MathUtil.Euler(-18f, 0f, sign * 8f);
        Box(side + " upper arm", shoulder, new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.32f, 0.12f), Uniform);
        var elbow = Pivot(side + " elbow", shoulder, new Vector3(0f, -0.31f, 0f));
        elbow.LocalRotation = MathUtil.Euler(-25f, 0f, 0f);
        Box(side + " forearm", elbow, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.28f, 0.1f), Uniform);
        Box(side + " hand", elbow, new Vector3(0f, -0.31f, 0f), new Vector3(0.09f, 0.09f, 0.09f), Skin);
        return shoulder;
    }

    static (Transform Hip, Transform Knee) Leg(string side, Transform root, float x)
    {
        var hip = Pivot(side + " hip", root, new Vector3(x, HipHeight, -0.08f));
        Box(side + " thigh", hip, new Vector3(0f, -ThighLength / 2f, 0f), new Vector3(0.16f, ThighLength, 0.18f), Trousers);
        var knee = Pivot(side + " knee", hip, new Vector3(0f, -ThighLength, 0f));
        Box(side + " shin", knee, new Vector3(0f, -ShinLength / 2f, 0f), new Vector3(0.14f, ShinLength, 0.16f), Trousers);
        Box(side + " boot", knee, new Vector3(0f, -ShinLength - 0.0f, 0.04f), new Vector3(0.16f, 0.1f, 0.27f), Boots);
        return (hip, knee);
    }

    static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    static SceneObject Box(string name, Transform parent, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        MeshRenderer.Attach(o, Mesh.Box, material);
        return o;
    }
}
