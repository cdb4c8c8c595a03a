/*
 * Turns an attachment id into a small tree of scene objects, built from primitive shapes. Build
 * makes the root node, hands it to one private builder per family (reflex, open frame,
 * holographic, scope, lamp, laser, can), and returns an AttachmentModel whose optional fields are
 * filled only by the builders that have such a piece. Coordinates are local to the root: y rises
 * from a sight's rail, x runs outward from a side rail, and z runs forward. The render layer
 * decides behaviour as well as drawing, since beams and the laser script are added only for
 * RenderLayer.FirstPerson. Optics is a separate lookup by the same ids.
 */
using System.Numerics;
using Engine;
using static Game.Content.WeaponParts;

namespace Game.Content;

/// <summary>
/// The attachments as models in their own frame, the origin on the rail or the muzzle they fit: red dots, scopes,
/// lamps, lasers and suppressors. The same models serve on the weapons and as items lying in the yard.
/// </summary>
public static class AttachmentModels
{
    /// <summary>
    /// Each id here has a case in both Optics and Build. A new sight needs both: without the first
    /// it silently gets the fallback optics, and without the second Build throws.
    /// </summary>
    public static readonly string[] Sights = { "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e", "scope_a", "scope_b", "scope_c" };
    public static readonly string[] SideRail = { "lamp_a", "lamp_laser_a", "lamp_laser_b", "laser_a" };
    public static readonly string[] Suppressors = { "suppressor_a", "suppressor_clustersub", "suppressor_c", "suppressor_d", "suppressor_mac10" };

    /// <summary>
    /// GlassTint has an alpha of 0.35, so the materials that use it also set BlendMode.Alpha to let
    /// the view show through.
    /// </summary>
    static readonly Color DotRed = new(1f, 0.1f, 0.05f), LampWhite = new(1f, 0.97f, 0.85f), GlassTint = new(0.45f, 0.65f, 0.62f, 0.35f);

    /// <summary>The optics of each sight: red dots sit low and close, scopes high and with a zoom.</summary>
    public static SightOptics Optics(string sight) => sight switch
    {
        "red_dot_a" => new(0.03f, 0.16f, 0f),
        "red_dot_b" => new(0.032f, 0.17f, 0f),
        "red_dot_c" => new(0.036f, 0.18f, 0f),
        "red_dot_d" => new(0.034f, 0.17f, 0f),
        "red_dot_e" => new(0.036f, 0.2f, 42f),
        "scope_a" => new(0.045f, 0.17f, 24f),
        "scope_b" => new(0.05f, 0.19f, 14f),
        "scope_c" => new(0.042f, 0.15f, 32f),
        _ => new(0f, 0.2f, 0f),
    };

    /// <summary>Builds the model of an attachment under <paramref name="parent"/> at <paramref name="at"/>.</summary>
    public static AttachmentModel Build(string kind, SceneObject parent, Vector3 at, RenderLayer layer)
    {
        var root = Node(parent, kind, at);
        var m = new AttachmentModel { Root = root };
        // Ids of one family share a builder and differ only in the sizes and colour passed here,
        // so a change inside a builder alters every id that calls it.
        switch (kind)
        {
            case "red_dot_a": Reflex(m, 0.034f, 0.05f, Gunmetal, layer); break;
            case "red_dot_b": OpenFrame(m, Polymer, layer); break;
            case "red_dot_c": Reflex(m, 0.04f, 0.07f, Olive, layer); break;
            case "red_dot_d": Holo(m, layer); break;
            case "red_dot_e": Reflex(m, 0.042f, 0.11f, Tan, layer); break;
            case "scope_a": Scope(m, 0.032f, 0.045f, 0.2f, Gunmetal, layer); break;
            case "scope_b": Scope(m, 0.034f, 0.06f, 0.26f, Olive, layer); break;
            case "scope_c": Scope(m, 0.03f, 0.04f, 0.15f, Tan, layer); break;
            case "lamp_a": Lamp(m, layer); break;
            case "lamp_laser_a": LampLaser(m, Polymer, layer); break;
            case "lamp_laser_b": LampLaser(m, Tan, layer); break;
            case "laser_a": Laser(m, layer); break;
            case "suppressor_a": Can(m, 0.036f, 0.17f, Gunmetal, layer); break;
            case "suppressor_c": Can(m, 0.042f, 0.13f, Tan, layer); break;
            case "suppressor_d": Can(m, 0.03f, 0.21f, Olive, layer); break;
            case "suppressor_mac10": Can(m, 0.04f, 0.19f, Gunmetal, layer); break;
            case "suppressor_clustersub": Can(m, 0.034f, 0.15f, Steel, layer); break;
            // Unlike Optics, which has a fallback, an unknown id is an error here.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "No model for this attachment.");
        }
        // Only Lamp and LampLaser set Emitter, so a plain laser, a sight or a suppressor gets no
        // lamp beam. This has to follow the switch, because the builder is what fills Emitter.
        if (layer == RenderLayer.FirstPerson && m.Emitter != null) m.Root.AddComponent<WeaponLampBeam>().Emitter = m.Emitter;
        return m;
    }

    // a clamp that grips the rail, with a lever on its right so it reads as fastened
    static void Mount(AttachmentModel m, float length, Color c, RenderLayer layer)
    {
        // Centred at 0.006 and 0.012 high, the clamp spans y 0 to 0.012. The sight builders start
        // their heights from that top face, so a thicker clamp means changing their 0.012 as well.
        Shape(m.Root, "Clamp", WeaponMeshes.Bevel, new(0, 0.006f, 0), new(0.03f, 0.012f, length), c, default, layer);
        Shape(m.Root, "Lever", WeaponMeshes.Bevel, new(0.017f, 0.004f, 0), new(0.005f, 0.008f, length * 0.6f), Steel, default, layer);
    }

    // a short tube with a red dot at its far end
    static void Reflex(AttachmentModel m, float diameter, float length, Color c, RenderLayer layer)
    {
        Mount(m, length * 0.8f, Blued, layer);
        // Puts the tube's underside on the clamp's top: a diameter of 0.034 gives an axis height
        // of 0.012 + 0.017 = 0.029. Hood, dot and knob share this height and so stay in line with
        // the tube.
        float h = 0.012f + diameter / 2f;
        Shape(m.Root, "Riser", WeaponMeshes.Taper, new(0, 0.012f + diameter * 0.15f, 0), new(0.022f, diameter * 0.3f, length * 0.6f), c, default, layer);
        OpenTube(m.Root, "Tube", new(0, h, 0), diameter, length, c, layer);
        OpenTube(m.Root, "Hood", new(0, h, length / 2f), diameter * 1.12f, 0.008f, Blued, layer);
        // At 0.45 of the length the dot sits just inside the front end, which is at 0.5; with a
        // length of 0.05 that is 0.0225 against 0.025.
        Glow(m.Root, "Dot", PrimitiveShape.Sphere, new(0, h, length * 0.45f), new(0.0035f), DotRed, default, layer);
        Box(m.Root, "Knob", new(diameter / 2f + 0.004f, h, 0), new(0.008f, 0.012f, 0.012f), Blued, default, layer);
    }

    /// <summary>
    /// A sight with no tube: two posts and a top bar hold an upright pane, all at z 0.014 so that
    /// they form one flat frame.
    /// </summary>
    static void OpenFrame(AttachmentModel m, Color c, RenderLayer layer)
    {
        Mount(m, 0.04f, Blued, layer);
        Shape(m.Root, "Base", WeaponMeshes.Bevel, new(0, 0.016f, 0), new(0.03f, 0.008f, 0.045f), c, default, layer);
        Box(m.Root, "Post left", new(-0.014f, 0.032f, 0.014f), new(0.003f, 0.03f, 0.004f), c, default, layer);
        Box(m.Root, "Post right", new(0.014f, 0.032f, 0.014f), new(0.003f, 0.03f, 0.004f), c, default, layer);
        Box(m.Root, "Top", new(0, 0.047f, 0.014f), new(0.031f, 0.003f, 0.004f), c, default, layer);
        // Mesh.Quad faces -z, so the half turn makes the pane face forward. The dot below is 0.001
        // further forward, which keeps the two from sharing a plane.
        Part(m.Root, "Glass", Mesh.Quad, new(0, 0.032f, 0.014f), new(0.026f, 0.026f, 1f), new Material("sight glass", GlassTint) { Blend = BlendMode.Alpha }, new(0, 180, 0), layer);
        Glow(m.Root, "Dot", PrimitiveShape.Sphere, new(0, 0.032f, 0.015f), new(0.003f), DotRed, default, layer);
    }

    /// <summary>
    /// A hooded window on a low body. The hood runs from z -0.006 to 0.030, so the window at 0.028
    /// and the marks at 0.029 stay just within its front edge.
    /// </summary>
    static void Holo(AttachmentModel m, RenderLayer layer)
    {
        Mount(m, 0.06f, Blued, layer);
        Shape(m.Root, "Body", WeaponMeshes.Bevel, new(0, 0.016f, -0.005f), new(0.036f, 0.014f, 0.07f), Polymer, default, layer);
        Shape(m.Root, "Buttons", WeaponMeshes.Bevel, new(0, 0.025f, -0.03f), new(0.02f, 0.006f, 0.014f), Olive, default, layer);
        Box(m.Root, "Hood left", new(-0.018f, 0.036f, 0.012f), new(0.004f, 0.03f, 0.036f), Polymer, default, layer);
        Box(m.Root, "Hood right", new(0.018f, 0.036f, 0.012f), new(0.004f, 0.03f, 0.036f), Polymer, default, layer);
        Box(m.Root, "Hood top", new(0, 0.052f, 0.012f), new(0.04f, 0.004f, 0.036f), Polymer, default, layer);
        Part(m.Root, "Window", Mesh.Quad, new(0, 0.034f, 0.028f), new(0.032f, 0.03f, 1f), new Material("sight glass", GlassTint) { Blend = BlendMode.Alpha }, new(0, 180, 0), layer);
        Glow(m.Root, "Dot", PrimitiveShape.Sphere, new(0, 0.034f, 0.029f), new(0.003f), DotRed, default, layer);
        // Drawn as one thin level bar 0.0075 above the dot.
        Glow(m.Root, "Ring", PrimitiveShape.Box, new(0, 0.0415f, 0.029f), new(0.008f, 0.0008f, 0.0008f), DotRed, default, layer);
    }

    // a long tube on two rings, wider bells at both ends, turrets on top and side; the view runs through it
    static void Scope(AttachmentModel m, float body, float bell, float length, Color c, RenderLayer layer)
    {
        // The height follows the bell, the widest part, leaving 0.004 between it and the clamp.
        // For scope_a, with a bell of 0.045, this is 0.012 + 0.0225 + 0.004 = 0.0385.
        float h = 0.012f + bell / 2f + 0.004f;
        // the rings stand from the rail up to the underside of the tube
        float ringTop = h - body / 2f + 0.002f;
        Mount(m, length * 0.55f, Blued, layer);
        Shape(m.Root, "Ring front", WeaponMeshes.TaperUp, new(0, ringTop / 2f, length * 0.2f), new(0.026f, ringTop, 0.012f), Blued, default, layer);
        Shape(m.Root, "Ring rear", WeaponMeshes.TaperUp, new(0, ringTop / 2f, -length * 0.2f), new(0.026f, ringTop, 0.012f), Blued, default, layer);
        OpenTube(m.Root, "Band front", new(0, h, length * 0.2f), body * 1.14f, 0.012f, Blued, layer);
        OpenTube(m.Root, "Band rear", new(0, h, -length * 0.2f), body * 1.14f, 0.012f, Blued, layer);
        OpenTube(m.Root, "Body", new(0, h, 0), body, length * 0.6f, c, layer);
        // Spans 0.27 to 0.49 of the length, overlapping the body, which ends at 0.30. The lens
        // closes it at 0.49, with the reticle slightly behind at 0.46.
        OpenTube(m.Root, "Objective", new(0, h, length * 0.38f), bell, length * 0.22f, c, layer);
        OpenTube(m.Root, "Eyepiece", new(0, h, -length * 0.4f), bell * 0.85f, length * 0.18f, c, layer);
        // Setting the angles replaces the turn that lays a tube along z: zero stands this turret
        // upright, and 90 degrees about z lays the next one out sideways.
        Tube(m.Root, "Turret top", new(0, h + body / 2f + 0.008f, 0), 0.018f, 0.016f, c, layer).Transform.LocalEulerAngles = Vector3.Zero;
        Tube(m.Root, "Turret side", new(body / 2f + 0.008f, h, 0), 0.018f, 0.016f, c, layer).Transform.LocalEulerAngles = new(0, 0, 90);
        // the reticle across the objective: thin posts and a red centre, seen only when looking through
        float r = bell * 0.46f, z = length * 0.46f;
        Box(m.Root, "Reticle h", new(0, h, z), new(r * 2f, 0.0006f, 0.0006f), Blued, default, layer);
        Box(m.Root, "Reticle v", new(0, h, z), new(0.0006f, r * 2f, 0.0006f), Blued, default, layer);
        Glow(m.Root, "Reticle dot", PrimitiveShape.Sphere, new(0, h, z), new(0.0012f), DotRed, default, layer);
        Part(m.Root, "Ocular", Mesh.Quad, new(0, h, -length * 0.49f), new(bell * 0.78f, bell * 0.78f, 1f),
            new Material("scope ocular", new Color(0.05f, 0.08f, 0.12f, 0.8f)) { Blend = BlendMode.Alpha }, default, layer);
        // The ocular is left unturned and faces back towards the eye, while this pane is turned to
        // face forward. Scope is the only builder that sets Lens.
        m.Lens = Part(m.Root, "Lens", Mesh.Quad, new(0, h, length * 0.49f), new(bell * 0.9f, bell * 0.9f, 1f),
            new Material("scope lens", new Color(0.3f, 0.55f, 0.7f, 0.25f)) { Blend = BlendMode.Alpha }, new(0, 180, 0), layer);
    }

    /// <summary>
    /// Side rail pieces grow towards +x from the rail: the clamp covers x 0 to 0.012 and the lamp's
    /// axis runs at 0.026.
    /// </summary>
    static void Lamp(AttachmentModel m, RenderLayer layer)
    {
        Box(m.Root, "Clamp", new(0.006f, 0, 0), new(0.012f, 0.02f, 0.03f), Blued, default, layer);
        Tube(m.Root, "Body", new(0.026f, 0, 0.01f), 0.026f, 0.09f, Polymer, layer);
        Tube(m.Root, "Head", new(0.026f, 0, 0.06f), 0.034f, 0.02f, Polymer, layer);
        Tube(m.Root, "Bezel", new(0.026f, 0, 0.069f), 0.036f, 0.004f, Steel, layer);
        Box(m.Root, "Switch", new(0.026f, -0.014f, -0.03f), new(0.008f, 0.006f, 0.012f), Olive, default, layer);
        // The cylinder's axis is y, so 90 degrees about x points its flat end forward. At z 0.071
        // it straddles the bezel's front edge and shows 0.001 ahead of it.
        m.LampFace = Glow(m.Root, "Face", PrimitiveShape.Cylinder, new(0.026f, 0, 0.071f), new(0.028f, 0.002f, 0.028f), LampWhite, new(90, 0, 0), layer);
        // Placed ahead of the face, at 0.075 against 0.071, so the beam starts outside the lamp's
        // own parts.
        m.Emitter = Node(m.Root, "Beam", new(0.026f, 0, 0.075f));
    }

    /// <summary>
    /// One housing with the lamp above and the laser below. It fills the lamp fields and the laser
    /// fields alike, so in first person the root carries both beams.
    /// </summary>
    static void LampLaser(AttachmentModel m, Color c, RenderLayer layer)
    {
        Box(m.Root, "Clamp", new(0.006f, 0, 0), new(0.012f, 0.02f, 0.03f), Blued, default, layer);
        Shape(m.Root, "Housing", WeaponMeshes.Bevel, new(0.03f, -0.004f, 0.0f), new(0.036f, 0.04f, 0.07f), c, default, layer);
        Shape(m.Root, "Bezel", WeaponMeshes.Bevel, new(0.03f, -0.004f, 0.034f), new(0.038f, 0.042f, 0.004f), Steel * 0.8f, default, layer);
        m.LampFace = Glow(m.Root, "Face", PrimitiveShape.Cylinder, new(0.03f, 0.004f, 0.036f), new(0.022f, 0.002f, 0.022f), LampWhite, new(90, 0, 0), layer);
        Glow(m.Root, "Aperture", PrimitiveShape.Sphere, new(0.03f, -0.015f, 0.036f), new(0.006f), DotRed, default, layer);
        // The housing and glowing aperture are already built above, so only the laser's working
        // parts are wanted. The origin is 0.004 ahead of that aperture.
        Laser(m, layer, new(0.03f, -0.015f, 0.04f), bodyToo: false);
        m.Emitter = Node(m.Root, "Beam", new(0.03f, 0.004f, 0.04f));
    }

    static void Laser(AttachmentModel m, RenderLayer layer) => Laser(m, layer, new(0.022f, 0, 0.03f), bodyToo: true);

    /// <summary>
    /// With bodyToo false the caller must supply its own housing; the origin, dot and end node are
    /// made either way.
    /// </summary>
    static void Laser(AttachmentModel m, RenderLayer layer, Vector3 aperture, bool bodyToo)
    {
        if (bodyToo)
        {
            Box(m.Root, "Clamp", new(0.006f, 0, 0), new(0.012f, 0.02f, 0.03f), Blued, default, layer);
            Shape(m.Root, "Housing", WeaponMeshes.Bevel, new(0.022f, 0, 0.005f), new(0.022f, 0.024f, 0.05f), Red * 0.7f, default, layer);
            Shape(m.Root, "Nose", WeaponMeshes.Bevel, new(0.022f, 0, 0.028f), new(0.018f, 0.02f, 0.006f), Blued, default, layer);
            Glow(m.Root, "Aperture", PrimitiveShape.Sphere, aperture, new(0.006f), DotRed, default, layer);
        }
        var origin = Node(m.Root, "Laser origin", aperture);
        // the dot and its start live in the world; laser_script places them where the beam lands
        var dot = Glow(m.Root, "Laser dot", PrimitiveShape.Sphere, aperture + new Vector3(0, 0, 5f), new(0.05f), DotRed, default, RenderLayer.World);
        var start = Node(m.Root, "Laser end", aperture + new Vector3(0, 0, 5f));
        // The fields are set before the early return below, so a caller gets all three even when
        // the laser is off.
        m.Dot = dot;
        m.DotStart = start;
        m.LaserOrigin = origin;
        // lying in the yard a laser is off
        if (layer != RenderLayer.FirstPerson)
        {
            dot.SetActive(false);
            return;
        }
        var script = m.Root.AddComponent<Game.Sandbox.laser_script>();
        script.originShooting = origin;
        script.point = dot;
        script.start_laser = start;
        // The beam's far end is the same object the script holds as its point, so both must be
        // given this one dot for the line to end on it.
        var beam = m.Root.AddComponent<WeaponLaserBeam>();
        beam.From = origin;
        beam.To = dot;
    }

    // a can that screws onto the muzzle
    static void Can(AttachmentModel m, float diameter, float length, Color c, RenderLayer layer)
    {
        // Centring at half the length puts the back end at z 0, the muzzle, and lets the can grow
        // forward. For suppressor_a, 0.17 long, the centre is at 0.085 and the cap ends at 0.175.
        Tube(m.Root, "Can", new(0, 0, length / 2f), diameter, length, c, layer);
        Tube(m.Root, "Cap", new(0, 0, length + 0.002f), diameter * 0.9f, 0.006f, Blued, layer);
        Tube(m.Root, "Collar", new(0, 0, 0.01f), diameter * 1.05f, 0.02f, Blued, layer);
        // grip bands round the can
        for (int i = 0; i < 3; i++) Tube(m.Root, "Band", new(0, 0, length * (0.45f + i * 0.12f)), diameter * 1.06f, 0.006f, Blued, layer);
    }
}
