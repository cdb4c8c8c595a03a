using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Content.Sandbox;

/// <summary>
/// The muzzle flash: a flat eight-pointed star across the barrel with two tongues of flame along it, hot white in
/// the middle and orange at the tips, fading out toward them. It grows for two frames and shrinks over four.
/// </summary>
public static class MuzzleLook
{
    // budgets and steps in binary fractions, so the budgets run out exactly on the frame they should
    public const float StartScale = 0.09375f;
    public const float IncreaseTime = 0.09375f, StepSizeIncrease = 0.046875f;
    public const float DecreaseTime = 0.1875f, StepSizeDecrease = 0.046875f;

    const int Points = 8;
    const float LongRay = 1f, ShortRay = 0.42f, InnerRadius = 0.2f, TongueLength = 1.7f, TongueWidth = 0.28f;

    static readonly Color Core = new(1f, 0.97f, 0.82f, 1f), Mid = new(1f, 0.78f, 0.32f, 0.9f), Tip = new(1f, 0.45f, 0.08f, 0f);
    static Mesh? _star;
    static Material? _material;
    static readonly object Gate = new();

    public static Mesh Star
    {
        get { lock (Gate) return _star ??= MakeStar(); }
    }

    public static Material Material
    {
        get
        {
            lock (Gate) return _material ??= new Material("muzzle flash", Color.White) { Unlit = true, Blend = BlendMode.Alpha };
        }
    }

    /// <summary>The flash template that firearms copy at every shot (they set its origin).</summary>
    public static SceneObject BuildTemplate()
    {
        var t = SceneObject.CreateTemplate("Muzzle Flash");
        t.Transform.LocalScale = new Vector3(StartScale);
        MeshRenderer.Attach(t, Star, Material);
        var f = t.AddComponent<muzzle_flash>();
        f.increase_time = IncreaseTime;
        f.step_size_increase = StepSizeIncrease;
        f.decrease_time = DecreaseTime;
        f.step_size_decrease = StepSizeDecrease;
        return t;
    }

    static Mesh MakeStar()
    {
        var v = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        // the star across the barrel (in x and y), its rays alternately long and short
        v.Add(Vector3.Zero); c.Add(Core);
        for (int i = 0; i < Points * 2; i++)
        {
            float a = i * MathF.PI / Points;
            bool ray = i % 2 == 0;
            float r = ray ? (i % 4 == 0 ? LongRay : ShortRay) : InnerRadius;
            v.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f));
            c.Add(ray ? Tip : Mid);
        }
        for (int i = 0; i < Points * 2; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % (Points * 2);
            Both(idx, 0, a, b);
        }
        // two crossed tongues along the barrel
        Tongue(v, c, idx, Vector3.UnitX);
        Tongue(v, c, idx, Vector3.UnitY);
        return new Mesh("muzzle star", v.ToArray(), idx.ToArray(), colors: c.ToArray());
    }

    static void Tongue(List<Vector3> v, List<Color> c, List<int> idx, Vector3 side)
    {
        int o = v.Count;
        v.Add(Vector3.Zero); c.Add(Core);
        v.Add(side * TongueWidth + Vector3.UnitZ * TongueLength * 0.3f); c.Add(Mid);
        v.Add(Vector3.UnitZ * TongueLength); c.Add(Tip);
        v.Add(-side * TongueWidth + Vector3.UnitZ * TongueLength * 0.3f); c.Add(Mid);
        Both(idx, o, o + 1, o + 2);
        Both(idx, o, o + 2, o + 3);
    }

    // both windings: the flash is seen from the shooter's side and from beside the gun
    static void Both(List<int> idx, int a, int b, int c)
    {
        idx.Add(a); idx.Add(b); idx.Add(c);
        idx.Add(a); idx.Add(c); idx.Add(b);
    }
}
