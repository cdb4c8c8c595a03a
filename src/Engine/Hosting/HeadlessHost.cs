namespace Engine;

/// <summary>
/// Runs frames with no window at a fixed frame time: the simulation only. Input comes from a scripted source;
/// sound is silent; the interface is laid out but not drawn.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(ScriptedInput? input = null) => Input = input ?? new ScriptedInput();

    public ScriptedInput Input { get; }

    public int Run(Runtime runtime, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.Strict |= options.Strict;
        runtime.InputSource = Input;
        Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        if (options.StartScene.Length > 0) runtime.Scenes.LoadNow(options.StartScene);
        float dt = options.FixedDeltaTime ?? DefaultFrameTime;
        long frames = 0;
        while (!runtime.QuitRequested && (options.Frames is not int n || frames < n))
        {
            options.BeforeFrame?.Invoke(runtime);
            runtime.Frame(dt);
            frames++;
        }
        runtime.Shutdown();
        Log.Info($"Headless run ended after {frames} frames in scene \"{runtime.Scenes.ActiveName}\"");
        return 0;
    }
}
