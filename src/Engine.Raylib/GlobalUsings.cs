// Raylib's types share names with the engine's (Color, Mesh, Material, Texture, ...): reach them by these aliases.
global using static Raylib_cs.Raylib;
global using RlColor = Raylib_cs.Color;
global using RlMesh = Raylib_cs.Mesh;
global using RlMaterial = Raylib_cs.Material;
global using RlShader = Raylib_cs.Shader;
global using RlTexture = Raylib_cs.Texture2D;
global using RlFont = Raylib_cs.Font;
global using RlCamera = Raylib_cs.Camera3D;
global using Rlgl = Raylib_cs.Rlgl;
