using System.Numerics;
using Engine;
using static Game.Content.WeaponParts;

namespace Game.Content;

/// <summary>The named pieces of a held firearm model that the weapon and its pose need.</summary>
public sealed class FirearmModel
{
    public SceneObject Rig = null!, Bolt = null!, Magazine = null!, Muzzle = null!, ShellPort = null!;
    public SceneObject? LeftHand;
    /// <summary>The flip-up iron sights (rifle), folded while the sight rail is mounted.</summary>
    public SceneObject[] IronSights = Array.Empty<SceneObject>();
    /// <summary>Where each attachment kind sits on the gun (sight rail, side rail, muzzle).</summary>
    public Vector3 SightMount, SideMount, MuzzleMount;
    /// <summary>Height of the iron sight line above the grip.</summary>
    public float IronSightHeight;
}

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
        Box(rig, "Upper receiver", new(0, 0.058f, 0.11f), new(0.048f, 0.042f, 0.30f), Gunmetal);
        Box(rig, "Lower receiver", new(0, 0.022f, 0.07f), new(0.044f, 0.036f, 0.19f), Blued);
        Box(rig, "Ejection port", new(0.0245f, 0.06f, 0.12f), new(0.002f, 0.016f, 0.05f), Brass * 0.6f);
        Box(rig, "Forward assist", new(0.027f, 0.07f, 0.05f), new(0.012f, 0.014f, 0.025f), Blued);
        Tube(rig, "Handguard", new(0, 0.055f, 0.38f), 0.056f, 0.24f, Olive);
        Box(rig, "Top rail", new(0, 0.085f, 0.38f), new(0.02f, 0.008f, 0.24f), Blued);
        for (int i = 0; i < 5; i++) Box(rig, "Vent", new(0.0285f, 0.055f, 0.29f + i * 0.045f), new(0.002f, 0.012f, 0.022f), Blued);
        Tube(rig, "Barrel", new(0, 0.055f, 0.58f), 0.02f, 0.2f, Blued);
        Tube(rig, "Gas block", new(0, 0.06f, 0.52f), 0.03f, 0.02f, Blued);
        Tube(rig, "Flash hider", new(0, 0.055f, 0.665f), 0.028f, 0.05f, Gunmetal);
        // flip-up iron sights, folded flat when a sight sits on the rail
        var front = Node(rig, "Front sight", new(0, 0.089f, 0.52f));
        Box(front, "Post", new(0, 0.009f, 0), new(0.006f, 0.018f, 0.008f), Blued);
        Box(front, "Ears", new(0, 0.004f, 0), new(0.022f, 0.008f, 0.008f), Blued);
        var rear = Node(rig, "Rear sight", new(0, 0.089f, -0.02f));
        Box(rear, "Leaf", new(0, 0.009f, 0), new(0.024f, 0.018f, 0.006f), Blued);
        m.IronSights = new[] { front, rear };
        Box(rig, "Charging handle", new(0, 0.082f, -0.025f), new(0.03f, 0.008f, 0.02f), Blued);
        Box(rig, "Grip", new(0, -0.035f, -0.005f), new(0.034f, 0.1f, 0.045f), Polymer, new(-18f, 0, 0));
        Box(rig, "Trigger guard", new(0, -0.005f, 0.05f), new(0.01f, 0.008f, 0.07f), Blued);
        Box(rig, "Trigger", new(0, 0.0f, 0.045f), new(0.005f, 0.02f, 0.006f), Steel);
        Tube(rig, "Buffer tube", new(0, 0.058f, -0.1f), 0.03f, 0.14f, Blued);
        Box(rig, "Stock", new(0, 0.04f, -0.24f), new(0.044f, 0.075f, 0.15f), Olive);
        Box(rig, "Stock web", new(0, 0.0f, -0.2f), new(0.02f, 0.03f, 0.1f), Olive, new(-20f, 0, 0));
        Box(rig, "Butt pad", new(0, 0.035f, -0.32f), new(0.046f, 0.095f, 0.016f), Polymer);
        var mag = Node(rig, "Magazine", new(0, 0.0f, 0.14f));
        Box(mag, "Body", new(0, -0.045f, 0.0f), new(0.028f, 0.09f, 0.06f), Gunmetal, new(6f, 0, 0));
        Box(mag, "Curve", new(0, -0.115f, 0.014f), new(0.028f, 0.07f, 0.058f), Gunmetal, new(20f, 0, 0));
        Box(mag, "Base", new(0, -0.152f, 0.03f), new(0.032f, 0.01f, 0.064f), Blued, new(24f, 0, 0));
        m.Magazine = mag;
        var bolt = Node(rig, "Bolt", new(0.026f, 0.062f, 0.10f));
        Box(bolt, "Carrier", new(0, 0, 0), new(0.003f, 0.012f, 0.045f), Steel);
        Box(bolt, "Handle", new(0.01f, 0.0f, 0.015f), new(0.018f, 0.01f, 0.012f), Steel);
        m.Bolt = bolt;
        m.SightMount = new(0, 0.082f, 0.10f);
        m.SideMount = new(0.03f, 0.055f, 0.42f);
        m.MuzzleMount = new(0, 0.055f, 0.69f);
        m.Muzzle = Node(rig, "Shoot_start_point", new(0, 0.055f, 0.695f));
        m.ShellPort = Node(rig, "Bullet_shell_output", new(0.03f, 0.062f, 0.12f));
        // hands: the right on the grip, the left under the handguard
        if (hands)
        {
            Hand(rig, new(0.0f, -0.04f, -0.02f), new(-14, 0, 0), right: true);
            m.LeftHand = Hand(rig, new(-0.005f, 0.012f, 0.38f), new(-5, 12, 0), right: false);
        }
        return m;
    }

    public static FirearmModel Pistol(SceneObject rig, bool hands = true)
    {
        var m = new FirearmModel { Rig = rig, IronSightHeight = 0.075f };
        var slide = Node(rig, "Bolt", Vector3.Zero);
        Box(slide, "Slide", new(0, 0.05f, 0.08f), new(0.032f, 0.034f, 0.19f), Gunmetal);
        for (int i = 0; i < 5; i++) Box(slide, "Serration", new(0.017f, 0.052f, -0.005f + i * 0.01f), new(0.002f, 0.022f, 0.004f), Blued);
        Box(slide, "Front sight", new(0, 0.071f, 0.165f), new(0.006f, 0.01f, 0.008f), Blued);
        Box(slide, "Rear sight", new(0, 0.071f, -0.005f), new(0.024f, 0.01f, 0.008f), Blued);
        Box(rig, "Frame", new(0, 0.025f, 0.085f), new(0.03f, 0.02f, 0.17f), Polymer);
        Tube(rig, "Barrel", new(0, 0.05f, 0.178f), 0.014f, 0.01f, Blued);
        Box(rig, "Grip", new(0, -0.035f, -0.005f), new(0.032f, 0.11f, 0.05f), Walnut, new(-16f, 0, 0));
        Box(rig, "Trigger guard", new(0, 0.0f, 0.05f), new(0.01f, 0.01f, 0.05f), Polymer);
        Box(rig, "Hammer", new(0, 0.06f, -0.022f), new(0.01f, 0.018f, 0.01f), Blued, new(-30f, 0, 0));
        var mag = Node(rig, "Magazine", new(0, -0.02f, -0.005f));
        Box(mag, "Base", new(0, -0.072f, -0.02f), new(0.034f, 0.012f, 0.055f), Blued, new(-16f, 0, 0));
        m.Magazine = mag;
        m.Bolt = slide;
        m.SightMount = new(0, 0.067f, 0.07f);
        m.SideMount = new(0, 0.003f, 0.13f);
        m.MuzzleMount = new(0, 0.05f, 0.183f);
        m.Muzzle = Node(rig, "Shoot_start_point", new(0, 0.05f, 0.19f));
        m.ShellPort = Node(rig, "Bullet_shell_output", new(0.02f, 0.06f, 0.06f));
        if (hands)
        {
            Hand(rig, new(0.0f, -0.04f, -0.01f), new(-14, 0, 0), right: true);
            m.LeftHand = Hand(rig, new(-0.03f, -0.045f, 0.0f), new(-14, 25, 0), right: false);
        }
        return m;
    }

    /// <summary>The axe: a long haft with a red head, held in both hands; returns the head's pivot.</summary>
    public static SceneObject FireAxe(SceneObject rig, bool hands = true)
    {
        Box(rig, "Haft", new(0, 0.28f, 0), new(0.035f, 0.75f, 0.03f), Walnut);
        Box(rig, "Haft cap", new(0, -0.1f, 0), new(0.04f, 0.03f, 0.036f), Polymer);
        var head = Node(rig, "Head", new(0, 0.6f, 0));
        Box(head, "Blade", new(0, 0, 0.09f), new(0.016f, 0.12f, 0.13f), Red);
        Box(head, "Edge", new(0, 0, 0.16f), new(0.008f, 0.16f, 0.02f), Steel);
        Box(head, "Eye", new(0, 0, 0), new(0.05f, 0.08f, 0.06f), Red);
        Box(head, "Pick", new(0, 0.01f, -0.1f), new(0.02f, 0.03f, 0.14f), Red, new(-8f, 0, 0));
        if (hands)
        {
            Hand(rig, new(0, 0.0f, 0), new(-30, 0, 0), right: true);
            Hand(rig, new(-0.01f, 0.26f, 0), new(-40, 20, 0), right: false);
        }
        return head;
    }

    // a gloved hand with its sleeve running back toward the view's lower edge
    static SceneObject Hand(SceneObject rig, Vector3 at, Vector3 euler, bool right)
    {
        var hand = Node(rig, right ? "Right hand" : "Left hand", at, euler);
        Box(hand, "Glove", new(0, 0, 0), new(0.055f, 0.06f, 0.085f), Glove);
        Box(hand, "Thumb", new(right ? -0.03f : 0.03f, 0.02f, 0.02f), new(0.02f, 0.02f, 0.05f), Glove);
        Box(hand, "Cuff", new(0, -0.01f, -0.07f), new(0.06f, 0.06f, 0.05f), Polymer);
        Box(hand, "Wrist", new(0, -0.012f, -0.1f), new(0.05f, 0.05f, 0.08f), Sleeve);
        Box(hand, "Sleeve", new(right ? 0.02f : -0.02f, -0.045f, -0.3f), new(0.06f, 0.064f, 0.32f), Sleeve, new(-10f, right ? -6f : 6f, 0));
        return hand;
    }
}
