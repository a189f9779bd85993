using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

/// <summary>Builds small interface scenes the way content builders do.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(EngineRuntime rt, string name = "Canvas", int sortOrder = 0) =>
        rt.CreateObject(name).AddComponent<Canvas>(c => c.sortOrder = sortOrder);

    /// <summary>A full-canvas panel with no graphic of its own.</summary>
    public static GameObject Panel(GameObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>A button named after its label at a top-left reference rectangle, with an image, a text child and a click counter.</summary>
    public static Button Button(GameObject parent, string label, float x, float y, float w = 200, float h = 60)
    {
        var o = parent.CreateChild(label);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<Image>(i => i.color = Color.Gray);
        var counter = o.AddComponent<ClickCounter>();
        var b = o.AddComponent<Button>();
        b.onClick.Add(counter.Clicked);
        var text = o.CreateChild("Text");
        text.AddComponent<RectTransform>().Stretch();
        text.AddComponent<Label>(l => l.text = label);
        return b;
    }

    public static int Clicks(this Button b) => b.GameObject.GetComponent<ClickCounter>()!.Count;

    /// <summary>Feeds a left-button press at a reference point this frame-gap and a release in the next.</summary>
    public static void MouseClickAt(InputTests.TempHost t, Vector2 referencePoint)
    {
        var screen = t.Runtime.Screen.ReferenceToScreen(referencePoint);
        t.Input.SetMousePosition(screen);
        t.Input.SetMouseButton(0, true);
        t.Step();
        t.Input.SetMouseButton(0, false);
        t.Step();
    }
}

public sealed class ClickCounter : Component
{
    public int Count;

    public void Clicked() => Count++;
}
