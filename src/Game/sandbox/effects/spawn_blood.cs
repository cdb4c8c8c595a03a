using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// Throws its blood objects outward from the emitter with a random spread (<see cref="blood_spawining"/>, for
/// scene-bound events). Each object starts from rest at the emitter before its impulse.
/// </summary>
public sealed class spawn_blood : Behaviour
{
    /// <summary>Largest jitter of a thrown object's start, on each axis.</summary>
    public const float StartJitter = 0.05f;

    public SceneObject? recyle_particles_performance;
    /// <summary>Blood objects to throw, each with a rigid body; they start inactive.</summary>
    public SceneObject?[] blood_boxes = Array.Empty<SceneObject?>();
    /// <summary>Largest random deviation added to each axis of the throwing direction.</summary>
    public float angle;
    /// <summary>Largest impulse strength.</summary>
    public float power;

    bool _warnedNoBody;

    protected override void Start() => recyle_particles_performance = SceneObject.FindWithTag("rycle");

    /// <summary>Throws every blood object, in order.</summary>
    public void blood_spawining()
    {
        if (blood_boxes == null) return;
        var rnd = SceneObject.Runtime.Random;
        for (int i = 0; i < blood_boxes.Length; i++)
        {
            var box = blood_boxes[i];
            if (box == null || box.IsDestroyed) continue;
            box.Transform.LocalPosition = Vector3.Zero;
            box.Transform.Position += new Vector3(rnd.Range(-StartJitter, StartJitter), rnd.Range(-StartJitter, StartJitter), rnd.Range(-StartJitter, StartJitter));
            var body = box.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            else if (!_warnedNoBody)
            {
                _warnedNoBody = true;
                Log.Warning($"spawn_blood on {SceneObject.Name}: '{box.Name}' has no rigid body; it is shown but not thrown");
            }
            box.SetActive(true);
            float s = rnd.Range(0f, power);
            var local = new Vector3(rnd.Range(-angle, angle), rnd.Range(-angle, angle), 1f + rnd.Range(-angle, angle));
            body?.AddForce(Transform.TransformDirection(local) * s, ForceMode.Impulse);
        }
    }
}
