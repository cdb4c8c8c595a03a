namespace Engine;

/// <summary>
/// A window that can hold the mouse for looking around: while captured the pointer is hidden and kept inside, the
/// mouse delta is relative motion and the reported position stands still (so the interface under it does not react).
/// Headless runs have none.
/// </summary>
public interface IPointerCapture
{
    bool IsCaptured { get; }
    void Capture();
    void Release();
}
