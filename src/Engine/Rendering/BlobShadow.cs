using System.Numerics;

namespace Engine;

/// <summary>
/// A soft dark spot on the ground under its object: grounds characters and props without shadow maps. Each frame
/// it finds the ground below with a ray (its own object's colliders skipped) and adds a <see cref="GroundQuad"/>
/// that shrinks and fades as the object rises.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Width of the spot in units when the object stands on the ground.</summary>
    public float Size { get; set; } = 1.2f;
    /// <summary>Darkness of the spot's middle, 0..1.</summary>
    public float Opacity { get; set; } = 0.6f;
    /// <summary>How far above the object's origin the ray starts (a character whose origin is its feet).</summary>
    public float RayStart { get; set; } = 0.5f;
    /// <summary>Height above the ground at which the spot has faded out.</summary>
    public float FadeHeight { get; set; } = 14f;

    const float MaxDrop = 80f, Lift = 0.03f;

    /// <summary>The spot: dark across its middle half, softening to nothing at the rim. Made once, never changed.</summary>
    public static readonly Texture Spot = MakeSpot();

    static Texture MakeSpot()
    {
        const int Size = 64;
        var t = new Texture("blob shadow", Size, Size) { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float k = MathUtil.Clamp01((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.55f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, k * k * (3f - 2f * k)));
            }
        return t;
    }
    readonly List<RaycastHit> _hits = new(8);

    protected override void LateUpdate()
    {
        var t = base.Transform;
        var origin = t.Position + new Vector3(0, RayStart, 0);
        int n = Physics.RaycastAll(origin, -Vector3.UnitY, _hits, MaxDrop + RayStart);
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            var other = h.SceneObject.Transform;
            // its own body (above or below it in the hierarchy), or something that moves
            if (other.IsChildOf(t) || t.IsChildOf(other) || h.Rigidbody != null) continue;
            float height = MathF.Max(0f, h.Distance - RayStart);
            float k = ShadowFalloff(height, FadeHeight);
            if (k <= 0f) return;
            SceneObject.Runtime.WorldDraw.GroundQuads.Add(new GroundQuad
            {
                Position = h.Point + h.Normal * Lift,
                Normal = h.Normal,
                Size = Size * (0.6f + 0.4f * k),
                Color = new Color(0f, 0f, 0f, Opacity * k),
                Texture = Spot,
            });
            return;
        }
    }

    /// <summary>1 on the ground, falling smoothly to 0 at <paramref name="fadeHeight"/> and above.</summary>
    public static float ShadowFalloff(float height, float fadeHeight)
    {
        if (fadeHeight <= 0f) return height <= 0f ? 1f : 0f;
        float x = MathUtil.Clamp01(1f - height / fadeHeight);
        return x * x;
    }
}
