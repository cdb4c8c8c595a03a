using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The interface's shader: raylib's default one, except that a plain colour skips the texture fetch. On the
/// software renderer the fetch is a good part of every painted pixel, and most interface pixels are plain panels.
/// Plain shapes are marked by texture coordinates below zero (raylib's shapes take theirs from the shapes texture's
/// rectangle, set here for the painting); sprites and glyphs always sample at zero or above.
/// </summary>
sealed class UiShader
{
    /// <summary>Texture coordinates of a plain-colour vertex.</summary>
    public const float PlainU = -3f, PlainV = -3f;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // the white texel is exactly 1, so skipping it changes no pixel
            if (fragTexCoord.x < -1.0) finalColor = colDiffuse * fragColor;
            else finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    RlShader _shader;
    bool _loaded, _valid;

    /// <summary>Starts painting with the shader (the default one when it failed to build).</summary>
    public void Begin()
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = LoadShaderFromMemory(Vertex, Fragment);
            _valid = IsShaderValid(_shader);
            if (!_valid) Log.Warning("The interface shader did not build; the interface paints with the default one.");
        }
        if (!_valid) return;
        BeginShaderMode(_shader);
        SetShapesTexture(GpuResources.WhiteTexture, new Rectangle(PlainU, PlainV, 1f, 1f));
    }

    /// <summary>Back to raylib's default shader and shapes texture, after the batch is flushed.</summary>
    public void End()
    {
        if (!_valid) return;
        SetShapesTexture(GpuResources.WhiteTexture, new Rectangle(0f, 0f, 1f, 1f));
        EndShaderMode();
    }
}
