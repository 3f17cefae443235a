namespace Driftline.Engine;

/// <summary>Receives every raw input event as it is fed in, for recording a run.</summary>
public interface IInputRecorder
{
    void Pointer(float x, float y);
    void Button(bool down);
    void Key(string name, bool down);
    void Text(string text);
    void Wheel(float notches);
}
