using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>A script's view of the running engine and of whatever presents its frames.</summary>
public sealed class EngineScriptContext(EngineRuntime runtime, IFramePresenter presenter) : IScriptContext
{
    public Vector2 ToScreen(Vector2 reference) => InterfaceQuery.ReferenceToScreen(runtime, reference);

    public Vector2? ButtonCentre(string label) => InterfaceQuery.ButtonCentre(runtime, label);

    public bool Screenshot(string path) => presenter.Capture(path);

    public void WriteState(string path) => StateSnapshot.Write(runtime, path);

    public bool MeasureContrast(string path) => presenter.MeasureContrast(path);
}
