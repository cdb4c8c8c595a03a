namespace Engine;

// Key presses handed to physics steps. A frame may run zero, one or several steps; a press must reach exactly one:
// it waits for the next step when its frame has none, and only the first of several steps sees it.
public sealed partial class InputState
{
    readonly bool[] _pressWaiting = new bool[(int)Key.Count];
    readonly bool[] _pressInStep = new bool[(int)Key.Count];
    bool _inStep;

    /// <summary>Notes the keys that went down this frame; the runtime calls it once per frame after sampling.</summary>
    internal void LatchStepPresses()
    {
        for (int k = 1; k < _pressWaiting.Length; k++)
            if (GetKeyDown((Key)k)) _pressWaiting[k] = true;
    }

    /// <summary>Hands the waiting presses to the physics step that begins now.</summary>
    internal void BeginStepPresses()
    {
        Array.Copy(_pressWaiting, _pressInStep, _pressWaiting.Length);
        Array.Clear(_pressWaiting);
        _inStep = true;
    }

    /// <summary>The step is over: its presses are spent.</summary>
    internal void EndStepPresses()
    {
        Array.Clear(_pressInStep);
        _inStep = false;
    }

    /// <summary>
    /// True inside the one physics step that received a press of <paramref name="k"/>: the first step after the
    /// press, whether it runs in the press's frame or a later one. Always false outside physics steps.
    /// </summary>
    public bool GetKeyDownInStep(Key k) => _inStep && _pressInStep[(int)k];
}
