/*
 * Sets up the sky, ground, shadows, one angled sun and a tagged main camera for a menu, taking
 * only the camera's place and target from the caller and returning the camera component.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>What every menu scene stands in: sky, ground, one sun and a camera looking at the display area.</summary>
internal static class MenuWorld
{
    public static Camera Build(EngineRuntime runtime, Vector3 cameraAt, Vector3 lookAt)
    {
        var rs = runtime.RenderSettings;
        rs.SkyColor = Color.FromBytes(70, 96, 150);
        rs.GroundPlane = true;
        rs.GroundColor = Color.FromBytes(52, 60, 78);
        rs.GroundHeight = 0f;
        rs.ShadowStrength = 0.5f;

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.96f, 0.9f);
            l.intensity = 1.1f;
            l.shadowStrength = 0.5f;
        });

        var cam = runtime.CreateObject("Menu Camera");
        cam.Tag = Tags.MainCamera;
        // The position is set before LookAt, because the turn towards the target is worked out
        // from where the camera stands at that moment.
        cam.Transform.Position = cameraAt;
        cam.Transform.LookAt(lookAt);
        return cam.AddComponent<Camera>(c => c.fieldOfView = 50f);
    }
}
