using System.Numerics;
using Engine;
using static Game.Content.WeaponParts;

namespace Game.Content;

/// <summary>
/// The sandbox's three held weapons as first-person models with gloved hands: a rifle with a moving bolt and a
/// magazine that comes out on a reload, a pistol with a slide, and a fire axe. Frames: x right, y up, z forward,
/// the grip at the origin.
/// </summary>
public static class WeaponModels
{
    public static FirearmModel Rifle(SceneObject rig, bool hands = true)
    {
        var m = new FirearmModel { Rig = rig, IronSightHeight = 0.104f };
        Color lower = Gunmetal * 0.9f;
        // receiver: a chamfered upper with a rail along its top, the lower and its magazine well under it
        Shape(rig, "Upper receiver", WeaponMeshes.Bevel, new(0, 0.06f, 0.11f), new(0.046f, 0.042f, 0.30f), Gunmetal);
        Shape(rig, "Lower receiver", WeaponMeshes.Bevel, new(0, 0.025f, 0.075f), new(0.042f, 0.034f, 0.20f), lower);
        Shape(rig, "Magazine well", WeaponMeshes.Taper, new(0, 0.004f, 0.142f), new(0.038f, 0.04f, 0.07f), lower, new(0, 180f, 0));
        Rail(rig, "Receiver rail", new(0, 0.084f, 0.1f), 0.24f);
        Box(rig, "Ejection port", new(0.0235f, 0.062f, 0.12f), new(0.002f, 0.016f, 0.05f), Blued);
        Shape(rig, "Forward assist", WeaponMeshes.Bevel, new(0.026f, 0.07f, 0.05f), new(0.012f, 0.014f, 0.026f), Blued);
        Shape(rig, "Charging handle", WeaponMeshes.Bevel, new(0, 0.076f, -0.03f), new(0.034f, 0.01f, 0.02f), Blued);
        // the tan handguard is the rifle's accent: octagonal, slotted, railed on top
        Shape(rig, "Handguard", WeaponMeshes.Octagon, new(0, 0.056f, 0.385f), new(0.058f, 0.058f, 0.25f), Tan);
        for (int i = 0; i < 4; i++)
            foreach (float side in new[] { -1f, 1f })
                Shape(rig, "Slot", WeaponMeshes.Bevel, new(side * 0.0292f, 0.056f, 0.30f + i * 0.055f), new(0.002f, 0.014f, 0.032f), Tan * 0.55f);
        Rail(rig, "Handguard rail", new(0, 0.088f, 0.385f), 0.24f);
        Tube(rig, "Handguard cap", new(0, 0.056f, 0.513f), 0.05f, 0.008f, Blued);
        Tube(rig, "Barrel", new(0, 0.055f, 0.59f), 0.018f, 0.17f, Blued);
        Shape(rig, "Gas block", WeaponMeshes.Bevel, new(0, 0.062f, 0.535f), new(0.026f, 0.032f, 0.022f), Blued);
        Shape(rig, "Flash hider", WeaponMeshes.Octagon, new(0, 0.055f, 0.67f), new(0.026f, 0.026f, 0.05f), Gunmetal);
        // flip-up iron sights, folded flat when a sight sits on the rail
        // the front post stands between two guard wings, its tip on the sight line; the rear is a notch between two ears
        var front = Node(rig, "Front sight", new(0, 0.089f, 0.52f));
        Box(front, "Post", new(0, 0.0075f, 0), new(0.0035f, 0.015f, 0.005f), Blued);
        Shape(front, "Base", WeaponMeshes.Bevel, new(0, 0.002f, 0), new(0.024f, 0.005f, 0.012f), Blued);
        foreach (float side in new[] { -1f, 1f })
            Shape(front, "Wing", WeaponMeshes.Bevel, new(side * 0.0105f, 0.009f, 0), new(0.003f, 0.018f, 0.01f), Blued);
        var rear = Node(rig, "Rear sight", new(0, 0.089f, -0.02f));
        Shape(rear, "Base", WeaponMeshes.Bevel, new(0, 0.004f, 0), new(0.026f, 0.008f, 0.01f), Blued);
        foreach (float side in new[] { -1f, 1f })
            Shape(rear, "Ear", WeaponMeshes.Bevel, new(side * 0.0085f, 0.011f, 0), new(0.007f, 0.018f, 0.007f), Blued);
        m.IronSights = new[] { front, rear };
        // grip and trigger
        Shape(rig, "Grip", WeaponMeshes.TaperUp, new(0, -0.035f, -0.008f), new(0.032f, 0.1f, 0.046f), Polymer, new(-18f, 0, 0));
        Shape(rig, "Trigger guard", WeaponMeshes.Bevel, new(0, -0.004f, 0.05f), new(0.01f, 0.006f, 0.07f), lower);
        Box(rig, "Trigger", new(0, 0.002f, 0.045f), new(0.005f, 0.02f, 0.006f), Steel, new(-10f, 0, 0));
        // stock on its buffer tube, wider toward the shoulder; it sits behind the aiming eye so the sight picture stays clear
        Tube(rig, "Buffer tube", new(0, 0.05f, -0.12f), 0.02f, 0.18f, Polymer);
        Shape(rig, "Stock", WeaponMeshes.Taper, new(0, 0.042f, -0.275f), new(0.044f, 0.085f, 0.12f), Polymer);
        Shape(rig, "Cheek rest", WeaponMeshes.Bevel, new(0, 0.086f, -0.28f), new(0.038f, 0.012f, 0.1f), Polymer * 1.15f);
        Shape(rig, "Butt pad", WeaponMeshes.Bevel, new(0, 0.042f, -0.342f), new(0.048f, 0.1f, 0.016f), Blued);
        // curved magazine in two tapered pieces
        var mag = Node(rig, "Magazine", new(0, 0.0f, 0.14f));
        Shape(mag, "Body", WeaponMeshes.BevelUp, new(0, -0.045f, 0.0f), new(0.028f, 0.09f, 0.06f), Polymer, new(6f, 0, 0));
        Shape(mag, "Curve", WeaponMeshes.BevelUp, new(0, -0.112f, 0.014f), new(0.028f, 0.06f, 0.058f), Polymer, new(20f, 0, 0));
        Shape(mag, "Base", WeaponMeshes.Bevel, new(0, -0.146f, 0.028f), new(0.033f, 0.012f, 0.066f), Blued, new(24f, 0, 0));
        m.Magazine = mag;
        var bolt = Node(rig, "Bolt", new(0.026f, 0.062f, 0.10f));
        Box(bolt, "Carrier", new(0, 0, 0), new(0.003f, 0.012f, 0.045f), Steel);
        Shape(bolt, "Handle", WeaponMeshes.Bevel, new(0.01f, 0.0f, 0.015f), new(0.018f, 0.01f, 0.012f), Steel);
        m.Bolt = bolt;
        m.SightMount = new(0, 0.082f, 0.10f);
        m.SideMount = new(0.03f, 0.055f, 0.42f);
        m.MuzzleMount = new(0, 0.055f, 0.69f);
        m.Muzzle = Node(rig, "Shoot_start_point", new(0, 0.055f, 0.695f));
        m.ShellPort = Node(rig, "Bullet_shell_output", new(0.03f, 0.062f, 0.12f));
        // hands: the right on the grip, the left under the handguard
        if (hands)
        {
            GripHand(rig, new(0.0f, -0.036f, -0.014f), new(-18, 0, 0), RifleRightArm);
            m.LeftHand = SupportHand(rig, new(0f, 0.018f, 0.4f), new(0, 0, 0), RifleLeftArm);
        }
        return m;
    }

    public static FirearmModel Pistol(SceneObject rig, bool hands = true)
    {
        var m = new FirearmModel { Rig = rig, IronSightHeight = 0.075f };
        var slide = Node(rig, "Bolt", Vector3.Zero);
        Shape(slide, "Slide", WeaponMeshes.Bevel, new(0, 0.05f, 0.08f), new(0.03f, 0.032f, 0.19f), Gunmetal * 1.15f);
        for (int i = 0; i < 5; i++) Box(slide, "Serration", new(0.0152f, 0.052f, -0.004f + i * 0.009f), new(0.002f, 0.02f, 0.003f), Blued);
        Box(slide, "Ejection port", new(0.0152f, 0.058f, 0.06f), new(0.002f, 0.012f, 0.03f), Blued);
        Shape(slide, "Front sight", WeaponMeshes.Bevel, new(0, 0.069f, 0.165f), new(0.005f, 0.008f, 0.008f), Blued);
        Shape(slide, "Rear sight", WeaponMeshes.Bevel, new(0, 0.069f, -0.003f), new(0.024f, 0.009f, 0.008f), Blued);
        Shape(rig, "Frame", WeaponMeshes.Bevel, new(0, 0.026f, 0.085f), new(0.028f, 0.02f, 0.17f), Polymer);
        Box(rig, "Frame rail", new(0, 0.013f, 0.135f), new(0.02f, 0.006f, 0.05f), Polymer * 0.8f);
        Tube(rig, "Barrel", new(0, 0.05f, 0.178f), 0.014f, 0.01f, Blued);
        // the walnut grip is the pistol's accent
        Shape(rig, "Grip", WeaponMeshes.TaperUp, new(0, -0.035f, -0.005f), new(0.032f, 0.1f, 0.05f), Walnut, new(-16f, 0, 0));
        Shape(rig, "Grip frame", WeaponMeshes.TaperUp, new(0, -0.035f, -0.005f), new(0.026f, 0.104f, 0.054f), Polymer, new(-16f, 0, 0));
        Shape(rig, "Beavertail", WeaponMeshes.Taper, new(0, 0.03f, -0.03f), new(0.022f, 0.01f, 0.03f), Polymer, new(0, 180f, 0));
        Shape(rig, "Trigger guard", WeaponMeshes.Bevel, new(0, 0.0f, 0.05f), new(0.01f, 0.007f, 0.05f), Polymer);
        Box(rig, "Trigger", new(0, 0.008f, 0.036f), new(0.005f, 0.016f, 0.005f), Steel, new(-10f, 0, 0));
        Shape(rig, "Hammer", WeaponMeshes.Bevel, new(0, 0.06f, -0.02f), new(0.01f, 0.016f, 0.01f), Blued, new(-30f, 0, 0));
        var mag = Node(rig, "Magazine", new(0, -0.02f, -0.005f));
        Shape(mag, "Base", WeaponMeshes.Bevel, new(0, -0.072f, -0.02f), new(0.032f, 0.012f, 0.056f), Blued, new(-16f, 0, 0));
        m.Magazine = mag;
        m.Bolt = slide;
        m.SightMount = new(0, 0.067f, 0.07f);
        m.SideMount = new(0, 0.003f, 0.13f);
        m.MuzzleMount = new(0, 0.05f, 0.183f);
        m.Muzzle = Node(rig, "Shoot_start_point", new(0, 0.05f, 0.19f));
        m.ShellPort = Node(rig, "Bullet_shell_output", new(0.02f, 0.06f, 0.06f));
        if (hands)
        {
            GripHand(rig, new(0.0f, -0.038f, -0.01f), new(-16, 0, 0), PistolRightArm);
            // the support hand cups the grip from the left, its fingers over the other hand's
            m.LeftHand = CupHand(rig, new(-0.024f, -0.045f, 0.012f), new(-16, 20, 0), PistolLeftArm);
        }
        return m;
    }

    /// <summary>The axe: a long haft with a red head, held in both hands; returns the head's pivot.</summary>
    public static SceneObject FireAxe(SceneObject rig, bool hands = true)
    {
        Shape(rig, "Haft", WeaponMeshes.TaperUp, new(0, 0.27f, 0), new(0.036f, 0.77f, 0.03f), Walnut);
        Shape(rig, "Haft knob", WeaponMeshes.BevelUp, new(0, -0.11f, 0.002f), new(0.04f, 0.03f, 0.038f), Walnut * 0.8f);
        Shape(rig, "Collar", WeaponMeshes.BevelUp, new(0, 0.54f, 0), new(0.034f, 0.03f, 0.03f), Steel * 0.8f);
        // the red head is the axe's accent: an eye round the haft, a flared bit with a bright edge, a pick behind
        var head = Node(rig, "Head", new(0, 0.6f, 0));
        Shape(head, "Eye", WeaponMeshes.BevelUp, new(0, 0, 0), new(0.046f, 0.09f, 0.058f), Red);
        Shape(head, "Blade", WeaponMeshes.Flare, new(0, 0, 0.085f), new(0.03f, 0.14f, 0.12f), Red);
        Shape(head, "Edge", WeaponMeshes.Bevel, new(0, 0, 0.147f), new(0.008f, 0.142f, 0.012f), Steel);
        Shape(head, "Pick", WeaponMeshes.Wedge, new(0, 0.006f, -0.09f), new(0.024f, 0.034f, 0.13f), Red, new(-6f, 180f, 0));
        Shape(head, "Cap", WeaponMeshes.Bevel, new(0, 0.047f, 0), new(0.04f, 0.006f, 0.05f), Red * 0.75f);
        if (hands)
        {
            GripHand(rig, new(0, 0.0f, 0), new(-30, 0, 0), AxeRightArm);
            GripHand(rig, new(-0.004f, 0.34f, 0), new(-40, 20, 0), AxeLeftArm, right: false);
        }
        return head;
    }

    // the forearms' turns in each hand's frame (pitch down-back, yaw out) and their lengths
    static readonly Vector3 RifleRightArm = new(-18f, -14f, 0.26f), RifleLeftArm = new(-40f, 36f, 0.55f);
    static readonly Vector3 PistolRightArm = new(-8f, -10f, 0.3f), PistolLeftArm = new(-10f, 14f, 0.3f);
    static readonly Vector3 AxeRightArm = new(-10f, -8f, 0.28f), AxeLeftArm = new(-12f, 6f, 0.28f);

    // a rail: a dark strip with teeth across it
    static void Rail(SceneObject rig, string name, Vector3 centre, float length)
    {
        var rail = Box(rig, name, centre, new(0.02f, 0.005f, length), Blued);
        int teeth = (int)(length / 0.02f);
        for (int i = 0; i < teeth; i++)
            Box(rig, "Tooth", centre + new Vector3(0, 0.0035f, -length / 2f + 0.01f + i * 0.02f), new(0.023f, 0.003f, 0.009f), Blued);
        _ = rail;
    }

    // a gloved hand closed round a grip (fingers ahead of it, thumb over it on the far side) and its forearm
    static SceneObject GripHand(SceneObject rig, Vector3 at, Vector3 euler, Vector3 arm, bool right = true)
    {
        var hand = Node(rig, right ? "Right hand" : "Left hand", at, euler);
        float side = right ? 1f : -1f;
        Shape(hand, "Glove", WeaponMeshes.BevelUp, new(0.004f * side, 0, -0.016f), new(0.05f, 0.07f, 0.05f), Glove);
        Shape(hand, "Fingers", WeaponMeshes.BevelUp, new(0, -0.004f, 0.03f), new(0.046f, 0.06f, 0.024f), Glove * 1.1f);
        Shape(hand, "Thumb", WeaponMeshes.Bevel, new(-0.024f * side, 0.028f, 0.006f), new(0.014f, 0.016f, 0.046f), Glove * 1.1f, new(0, 8f * side, 0));
        Forearm(hand, new(0.006f * side, -0.004f, -0.045f), arm);
        return hand;
    }

    // the support hand under a handguard: palm beneath, fingers up one side, thumb up the other
    static SceneObject SupportHand(SceneObject rig, Vector3 at, Vector3 euler, Vector3 arm)
    {
        var hand = Node(rig, "Left hand", at, euler);
        Shape(hand, "Glove", WeaponMeshes.Bevel, new(-0.004f, -0.012f, 0), new(0.05f, 0.03f, 0.075f), Glove);
        Shape(hand, "Fingers", WeaponMeshes.Bevel, new(0.032f, 0.012f, 0.008f), new(0.014f, 0.036f, 0.066f), Glove * 1.1f);
        Shape(hand, "Thumb", WeaponMeshes.Bevel, new(-0.032f, 0.006f, 0.012f), new(0.013f, 0.024f, 0.05f), Glove * 1.1f, new(0, -6f, 0));
        Forearm(hand, new(-0.01f, -0.02f, -0.035f), arm);
        return hand;
    }

    // the support hand round the shooting hand on a pistol grip
    static SceneObject CupHand(SceneObject rig, Vector3 at, Vector3 euler, Vector3 arm)
    {
        var hand = Node(rig, "Left hand", at, euler);
        Shape(hand, "Glove", WeaponMeshes.BevelUp, new(-0.008f, 0, -0.01f), new(0.03f, 0.07f, 0.06f), Glove);
        Shape(hand, "Fingers", WeaponMeshes.BevelUp, new(0.012f, -0.008f, 0.034f), new(0.05f, 0.056f, 0.02f), Glove * 1.1f, new(0, -20f, 0));
        Shape(hand, "Thumb", WeaponMeshes.Bevel, new(0.008f, 0.034f, 0.02f), new(0.013f, 0.014f, 0.045f), Glove * 1.1f);
        Forearm(hand, new(-0.008f, -0.004f, -0.04f), arm);
        return hand;
    }

    // a cuff at the wrist and a tapered sleeve running back from it (arm: pitch, yaw, length)
    static void Forearm(SceneObject hand, Vector3 wrist, Vector3 arm)
    {
        var turn = new Vector3(arm.X, arm.Y, 0);
        var back = Vector3.Transform(new Vector3(0, 0, -1f), MathUtil.Euler(turn));
        Shape(hand, "Cuff", WeaponMeshes.Bevel, wrist + back * 0.012f, new(0.052f, 0.05f, 0.03f), Glove * 0.8f, turn);
        Shape(hand, "Sleeve", WeaponMeshes.Taper, wrist + back * (0.025f + arm.Z / 2f), new(0.064f, 0.066f, arm.Z), Sleeve, turn);
    }
}
