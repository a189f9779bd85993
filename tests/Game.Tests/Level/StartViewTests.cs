using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Content;

namespace Triform.Game.Tests.Level;

/// <summary>
/// The first frames of every level through the robot's follow camera, behind the mission text and once play
/// starts: the camera stands back from the fighter, so the picture shows the fighter in its level rather than the
/// inside or the top of its head.
/// </summary>
public sealed class StartViewTests
{
    /// <summary>Nearer than this to the fighter's body, the body fills the picture.</summary>
    private const float ClearOfBody = 2.5f;

    public static TheoryData<string, int, int> Starts()
    {
        var data = new TheoryData<string, int, int>();
        for (int i = 0; i < LevelCatalog.EasyCount; i++) data.Add(StoredKeys.EasyLevel, i, 0);
        for (int i = 0; i < LevelCatalog.HardCount; i++) data.Add(StoredKeys.HardLevel, i, 0);
        // The lava level's second start, past its checkpoint.
        data.Add(StoredKeys.EasyLevel, 8, 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void LevelStart_CameraStandsClearOfTheFighter_FromTheFirstFrame(string mode, int level, int checkPoint)
    {
        using var scene = MainSceneHost.Open(mode, level, level % 3, s => s.SetInt(StoredKeys.CheckPoint, checkPoint));
        var gc = scene.Controller;
        var camera = gc.Bodies.Parts.PlayerCamera!;
        var body = gc.Bodies.Player!.GetComponents<Collider>().First(c => !c.isTrigger);

        void AssertClear(string when)
        {
            var box = body.WorldBounds;
            var eye = camera.Transform.Position;
            float gap = Vector3.Distance(eye, Vector3.Clamp(eye, box.Min, box.Max));
            Assert.True(camera.ActiveInHierarchy, $"{when}: the robot's camera is off");
            Assert.True(gap >= ClearOfBody, $"{when}: the camera is {gap:0.00} m from the fighter's body at {eye}");
        }

        AssertClear("under the mission text");
        gc.Continue();
        for (int frame = 0; frame < 30; frame++)
        {
            scene.Step();
            AssertClear($"frame {frame} of play");
        }
    }
}
