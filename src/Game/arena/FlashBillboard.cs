using System.Numerics;
using Engine;

/// <summary>
/// A flash drawn as a camera-facing star at its object's place, sized by the object's shrinking scale. One on the
/// first-person gun is drawn with that layer, over the gun.
/// </summary>
public sealed class FlashBillboard : Behaviour
{
    internal float Size = 0.3f;
    internal Color Color = Color.White;
    internal Texture? Texture;
    internal bool FirstPerson;
    float _spin;

    protected override void Start()
    {
        _spin = Rand.Range(0f, 360f);
        // a flash on the held gun is a shot: the hands holding it kick
        for (var p = base.Transform.Parent; FirstPerson && p != null; p = p.Parent)
        {
            var hands = p.SceneObject.GetComponent<Game.HandsPose>();
            if (hands == null) continue;
            hands.Kick();
            break;
        }
    }

    protected override void LateUpdate()
    {
        var t = base.Transform;
        float own = t.LocalScale.X, scale = t.LossyScaleX();
        if (own <= 0f || scale <= 0f) return;
        var p = t.Position;
        // the shrink reads as a fading burst rather than a dot: the size follows the square root of the scale
        float size = Size * scale / own * MathF.Sqrt(own);
        SceneObject.Runtime.WorldDraw.Billboards.Add(new Billboard
        {
            Position = p, Size = size, Color = Color, Texture = Texture, Rotation = _spin,
            Layer = FirstPerson ? RenderLayer.FirstPerson : RenderLayer.World,
        });
    }
}

static class FlashScale
{
    /// <summary>The world size of the object's x axis.</summary>
    public static float LossyScaleX(this Transform t)
    {
        var m = t.LocalToWorld;
        return new Vector3(m.M11, m.M12, m.M13).Length();
    }
}
