namespace Cutaway.Platform.Input;

/// <summary>Fills the raw input of a frame (the window, or a test).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
