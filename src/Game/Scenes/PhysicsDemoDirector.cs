/*
 * Runs the demo's timed events from one accumulated clock, comparing its value before and after
 * each frame; Build fills in the references, and a missing door or hinge just skips its event.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Blows the stack up every few seconds and breaks the door's hinge once.</summary>
public sealed class PhysicsDemoDirector : Behaviour
{
    internal HingeJoint? Hinge;
    internal Rigidbody? Door;
    internal Transform? Target;
    internal Vector3 BlastCentre;
    float _clock;
    bool _hingeRemoved;

    const float BlastEvery = 6f, BlastStrength = 450f, BlastRadius = 5f, HingeBreaksAt = 14f, DoorPushEvery = 2.5f;

    protected override void Update()
    {
        float before = _clock;
        _clock += Time.DeltaTime;
        // The whole-number quotient changes only when a multiple of 6 is crossed: 5.99 to 6.01
        // goes from 0 to 1. A long frame crossing several still gives one blast.
        if ((int)(before / BlastEvery) != (int)(_clock / BlastEvery))
        {
            Physics.AddExplosionForce(BlastStrength, BlastCentre, BlastRadius);
            var (from, to) = (BlastCentre + new Vector3(0, 3, 0), BlastCentre);
            Runtime.Current.WorldDraw.Lines.Add(new WorldLine { From = from, To = to, Width = 0.3f, FromColor = new Color(1, 0.8f, 0.2f), ToColor = new Color(1, 0.3f, 0), Blend = BlendMode.Additive });
        }
        // Pushes alternate: at 2.5 s the remainder is about 1, giving -60; at 5 s about 0, giving
        // +60.
        if (!_hingeRemoved && Door != null && (int)(before / DoorPushEvery) != (int)(_clock / DoorPushEvery))
            Door.AddForce(new Vector3(0, 0, (_clock / DoorPushEvery) % 2 < 1 ? 60f : -60f), ForceMode.Impulse);
        if (!_hingeRemoved && _clock >= HingeBreaksAt && Hinge != null)
        {
            Hinge.Remove();
            _hingeRemoved = true;
        }
    }
}
