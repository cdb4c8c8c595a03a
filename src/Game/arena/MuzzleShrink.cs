using System.Numerics;
using Engine;

static class MuzzleShrink
{
    // only x is tested, so a flash squashed flat in y or z still lives its full time
    public static void Step(Behaviour flash, float rate)
    {
        var t = flash.SceneObject.Transform;
        var s = t.LocalScale;
        if (s.X > 0f)
        {
            float d = Time.DeltaTime * rate;
            t.LocalScale = new Vector3(s.X - d, s.Y - d, s.Z - d);
        }
        else SceneObject.Destroy(flash.SceneObject);
    }
}
