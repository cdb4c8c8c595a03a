namespace Engine;

/// <summary>A view into the world. The main camera is the first active camera tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees; may change at run time (aim zoom).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Vertical field of view of the first-person layer, unaffected by zoom.</summary>
    public float FirstPersonFieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 1000f;
    public bool Enabled { get; set; } = true;

    /// <summary>The main camera of the running engine, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            var cached = rt.MainCameraCache;
            if (cached != null && !cached.IsDestroyed && cached.Enabled && cached.SceneObject.ActiveInHierarchy && cached.SceneObject.CompareTag(MainCameraTag))
                return cached;
            var o = rt.FindByTag(MainCameraTag);
            rt.MainCameraCache = o?.GetComponent<Camera>();
            return rt.MainCameraCache;
        }
    }
}
