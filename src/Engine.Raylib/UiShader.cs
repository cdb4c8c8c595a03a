namespace Engine.Raylib;

/// <summary>
/// The shader plain-colour interface shapes are painted with: raylib's default one without the texture fetch.
/// Its white texel is exactly 1, so leaving it out changes no pixel.
/// </summary>
sealed class UiShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse * fragColor;
        }
        """;

    RlShader _shader;
    bool _loaded, _valid;

    /// <summary>Starts painting plain shapes with it (with the default shader when it failed to build).</summary>
    public void Begin()
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = LoadShaderFromMemory(Vertex, Fragment);
            _valid = IsShaderValid(_shader);
            if (!_valid) Log.Warning("The interface's plain-colour shader did not build; plain shapes use the default one.");
        }
        if (_valid) BeginShaderMode(_shader);
    }

    /// <summary>Back to raylib's default shader (the batch is sent first).</summary>
    public void End()
    {
        if (_valid) EndShaderMode();
    }

    public void Dispose()
    {
        if (_valid) UnloadShader(_shader);
        _valid = false;
    }
}
