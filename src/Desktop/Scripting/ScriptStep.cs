namespace Triform.Desktop;

/// <summary>One line of an input script. Coordinates are reference pixels (1280 × 720, origin top left); times are seconds.</summary>
public abstract record ScriptStep(int Line);

/// <summary>Let time pass with no input.</summary>
public sealed record WaitStep(int Line, double Seconds) : ScriptStep(Line);

/// <summary>Key down for one frame, then up.</summary>
public sealed record PressStep(int Line, string Key) : ScriptStep(Line);

/// <summary>Key down for a number of seconds, then up.</summary>
public sealed record HoldStep(int Line, string Key, double Seconds) : ScriptStep(Line);

/// <summary>Press and release the pointer on the centre of the visible interactable button with this label.</summary>
public sealed record ClickStep(int Line, string Label) : ScriptStep(Line);

/// <summary>Press and release the pointer at a point.</summary>
public sealed record TapStep(int Line, float X, float Y) : ScriptStep(Line);

/// <summary>Press at one point, move in a straight line to another over some seconds, release there.</summary>
public sealed record DragStep(int Line, float X1, float Y1, float X2, float Y2, double Seconds) : ScriptStep(Line);

/// <summary>Save the last frame drawn as a PNG (skipped without a window).</summary>
public sealed record ShotStep(int Line, string Path) : ScriptStep(Line);

/// <summary>Write the contrast of each text on the last frame drawn (skipped without a window).</summary>
public sealed record ContrastStep(int Line, string Path) : ScriptStep(Line);

/// <summary>Write a JSON snapshot of the game's state.</summary>
public sealed record StateStep(int Line, string Path) : ScriptStep(Line);

/// <summary>A pad button down for one frame, then up.</summary>
public sealed record PadPressStep(int Line, GamepadControl Button) : ScriptStep(Line);

/// <summary>A pad button down for a number of seconds, then up.</summary>
public sealed record PadHoldStep(int Line, GamepadControl Button, double Seconds) : ScriptStep(Line);

/// <summary>A pad stick held at (X, Y), each in [-1, 1] with +Y up, for a number of seconds, then let go to the centre.</summary>
public sealed record StickStep(int Line, bool Left, float X, float Y, double Seconds) : ScriptStep(Line);

/// <summary>The window loses (false) or gets back (true) the focus, from the next frame on.</summary>
public sealed record FocusStep(int Line, bool Focused) : ScriptStep(Line);
