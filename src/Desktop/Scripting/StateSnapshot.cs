using System.Text.Json;
using System.Text.Json.Nodes;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// The state a script can check between frames: active scene, the fighter's body in play (0 robot, 1 car, 2 jet; null
/// outside play), time scale, frame count, every stored setting, the active top-level interface panels and the labels
/// of visible buttons. Written with sorted keys, so two runs that
/// reached the same state write the same bytes.
/// </summary>
public static class StateSnapshot
{
    public static JsonObject Capture(EngineRuntime runtime)
    {
        var settings = new JsonObject();
        foreach (var (key, value) in runtime.Settings.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            settings[key] = value switch
            {
                int i => JsonValue.Create(i),
                float f => JsonValue.Create(f),
                string s => JsonValue.Create(s),
                _ => JsonValue.Create(value.ToString()),
            };
        }
        var panels = new JsonArray();
        foreach (var name in InterfaceQuery.ActivePanelNames(runtime)) panels.Add((JsonNode)name);
        var buttons = new JsonArray();
        foreach (var label in InterfaceQuery.VisibleButtonLabels(runtime)) buttons.Add((JsonNode)label);
        return new JsonObject
        {
            ["scene"] = runtime.Scenes.ActiveSceneName,
            ["form"] = runtime.FindObjectOfType<Triform.Game.Gameplay.GameController>() is null ? null : JsonValue.Create(Triform.Game.Gameplay.GameController.transformation),
            ["timeScale"] = runtime.Time.TimeScale,
            ["frame"] = runtime.Time.FrameCount,
            ["settings"] = settings,
            ["panels"] = panels,
            ["buttons"] = buttons,
        };
    }

    public static string ToJson(EngineRuntime runtime) =>
        Capture(runtime).ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    public static void Write(EngineRuntime runtime, string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        File.WriteAllText(full, ToJson(runtime));
        runtime.Log.Info($"State written to '{full}'");
    }
}
