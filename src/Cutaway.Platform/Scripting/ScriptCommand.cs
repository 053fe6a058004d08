using System.Numerics;
using Cutaway.Platform.Input;

namespace Cutaway.Platform.Scripting;

/// <summary>One command of a script with its line number (from 1) and the arguments its kind uses.</summary>
public sealed class ScriptCommand
{
    public ScriptCommand(int line, ScriptCommandKind kind)
    {
        Line = line;
        Kind = kind;
    }

    public int Line { get; }
    public ScriptCommandKind Kind { get; }

    /// <summary>The target of click, set and expect.</summary>
    public ScriptTarget Target { get; init; }

    /// <summary>The value of set, the expected text of expect, the path of drop and screenshot.</summary>
    public string Text { get; init; } = "";

    public Key Key { get; init; }

    /// <summary>The size of a screenshot drawn off-screen, in pixels; 0 × 0 for the window's.</summary>
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>A screenshot with its background left transparent.</summary>
    public bool Transparent { get; init; }

    /// <summary>Drag start and end in pixels from the window's top-left corner, y down.</summary>
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }

    /// <summary>The button a drag holds: 0 left, 1 right, 2 middle.</summary>
    public int Button { get; init; }

    /// <summary>Frames of a frame wait.</summary>
    public int Frames { get; init; }

    /// <summary>Wheel notches, or seconds of a time wait.</summary>
    public double Amount { get; init; }
}
