/*
 * Checks which kind of device the input reports as the last one pressed with. A case is a short
 * script: the test splits it at '|', feeds the steps one by one with a frame after each, and
 * compares LastDevice at the end. Moving the mouse alone does not count, and a click or touch does
 * not take over while a key or pad button is still held.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InputTests;

public sealed class LastDeviceTests : IDisposable
{
    private readonly TempHost _t = new();

    public void Dispose() => _t.Dispose();

    // Each step is fed, then a frame runs: "key w", "up w", "click", "move", "stick", "pad south", "touch".
    [Theory]
    [InlineData("", InputDevice.None)]
    [InlineData("move", InputDevice.None)]
    [InlineData("key w", InputDevice.Keyboard)]
    [InlineData("click", InputDevice.Pointer)]
    [InlineData("key w|up w|click", InputDevice.Pointer)]
    [InlineData("click|key w", InputDevice.Keyboard)]
    [InlineData("key w|click", InputDevice.Keyboard)]
    [InlineData("click|move", InputDevice.Pointer)]
    [InlineData("stick", InputDevice.Gamepad)]
    [InlineData("click|pad south", InputDevice.Gamepad)]
    [InlineData("pad south|touch", InputDevice.Gamepad)]
    [InlineData("key w|up w|touch", InputDevice.Pointer)]
    public void LastDevice_IsWhatWasLastPressedWith(string steps, InputDevice expected)
    {
        var input = _t.Input;
        // An empty script feeds nothing, which leaves the device at None.
        foreach (var step in steps.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step.Split(' ')[0])
            {
                // The slice skips "key " and keeps the rest as the key's name. The key stays down
                // until an "up" step, which is why "key w|click" still ends as Keyboard.
                case "key": input.SetKey(step[4..], true); break;
                case "up": input.SetKey(step[3..], false); break;
                case "move": input.SetMousePosition(new Vector2(300f, 200f)); break;
                case "click":
                    // Press and release need a frame between them, or the press would be gone
                    // before a frame could see it.
                    input.SetMouseButton(0, true);
                    _t.Step();
                    input.SetMouseButton(0, false);
                    break;
                case "stick": input.SetGamepad(true, new Vector2(0.8f, 0f), Vector2.Zero); break;
                case "pad":
                    // Reports a connected pad with both sticks centred, so that only the button
                    // can count as use.
                    input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
                    input.SetGamepadButton(GamepadButton.South, true);
                    break;
                case "touch": input.SetTouch(1, new Vector2(100f, 100f)); break;
            }
            _t.Step();
        }
        Assert.Equal(expected, input.LastDevice);
    }
}
