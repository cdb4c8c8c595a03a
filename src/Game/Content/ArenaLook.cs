using Engine;

namespace Game.Content;

/// <summary>The arena's materials, made once and shared by every load of the scene.</summary>
public static class ArenaLook
{
    public static readonly Material Grass = new("grass", Color.White, Textures.Noise(new Color(0.42f, 0.56f, 0.30f), 0.35f, 11)) { WorldScale = 6f };
    public static readonly Material Sand = new("sand", Color.White, Textures.Noise(new Color(0.74f, 0.66f, 0.48f), 0.25f, 12)) { WorldScale = 5f };
    public static readonly Material Concrete = new("concrete", Color.White, Textures.Noise(new Color(0.62f, 0.62f, 0.60f), 0.2f, 13)) { WorldScale = 3f };
    public static readonly Material Brick = new("brick", Color.White, Textures.Bricks(new Color(0.60f, 0.33f, 0.25f), new Color(0.78f, 0.75f, 0.70f), 14)) { WorldScale = 2.4f };
    public static readonly Material Plaster = new("plaster", Color.White, Textures.Noise(new Color(0.86f, 0.80f, 0.66f), 0.12f, 15)) { WorldScale = 3f };
    public static readonly Material Roof = new("roof", Color.White, Textures.Noise(new Color(0.45f, 0.22f, 0.18f), 0.25f, 16)) { WorldScale = 3f };
    public static readonly Material Rock = new("rock", Color.White, Textures.Noise(new Color(0.50f, 0.48f, 0.45f), 0.5f, 17)) { WorldScale = 2.5f };
    public static readonly Material Crate = new("crate", Color.White, Textures.Checker(new Color(0.62f, 0.45f, 0.25f), new Color(0.55f, 0.39f, 0.21f), 64, 4));
    public static readonly Material Metal = new("metal", new Color(0.35f, 0.40f, 0.45f));
    public static readonly Material Wall = new("wall", Color.White, Textures.Noise(new Color(0.55f, 0.52f, 0.47f), 0.2f, 18)) { WorldScale = 5f };
    public static readonly Material Skin = new("skin", new Color(0.93f, 0.74f, 0.60f));
    public static readonly Material Sleeve = new("sleeve", new Color(0.22f, 0.30f, 0.22f));
    public static readonly Material Glove = new("glove", new Color(0.16f, 0.15f, 0.14f));
}
