/*
 * Builds the same crowd twice, with the camera's lookThrough off and then on, and compares how
 * much of the fighter is hidden after one second. Build sets up host, ground, fighter, camera and
 * robots; Look extracts the frame a renderer would get and measures the cover in it. The first run
 * shows that the ring really hides the fighter, without which a low figure in the second would
 * prove nothing.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Scenes.Menus;
using Triform.Game.Content.Templates;
using Triform.Kits;
using Triform.Kits.ThirdPerson;
using Xunit.Abstractions;

namespace Triform.Desktop.Tests;

/// <summary>
/// The follow camera keeps the fighter in sight when robots crowd it, measured on what the renderer is handed: the
/// share of the fighter's outline on screen that other solids hide.
/// </summary>
public sealed class CrowdViewTests(ITestOutputHelper output) : IDisposable
{
    private const float Aspect = 16f / 9f;
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Build does not dispose the host it returns; that is left to the test.
    /// </summary>
    private sealed record Crowd(GameHost Host, GameObject Fighter, HeroCameraControl Camera, List<GameObject> Robots);

    /// <summary>
    /// The fighter's robot on open ground with twelve robots round it: eight in reach all round, four more a step
    /// behind on the camera's side, all standing still, and the follow camera behind the fighter.
    /// </summary>
    private Crowd Build(bool lookThrough, string template = EnemyTemplates.Enemy)
    {
        // The test makes two hosts in one temporary folder, so each gets a data directory with a
        // unique name.
        var host = new GameHost(new EngineOptions { DataDirectory = _temp.File("data-" + Guid.NewGuid().ToString("N")), LogToConsole = false, RethrowComponentErrors = true });
        var runtime = host.Runtime;
        var ground = runtime.CreateObject("Ground");
        // One unit thick and centred at -0.5, the box has its top at y = 0, where the robots are
        // placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(200f, 1f, 200f));
        var fighter = ShowcaseModels.Robot(runtime.CreateObject("Fighters"), "Fighter", ShowcaseModels.Fighters[0]);
        fighter.Tag = Tags.Player;
        fighter.AddComponent<Rigidbody>(rb => rb.constraints = RigidbodyConstraints.FreezeRotation);
        fighter.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.42f;
            c.height = 1.9f;
            // Half of the 1.9 height, so the capsule ends at the fighter's origin.
            c.center = new Vector3(0f, 0.95f, 0f);
        });
        fighter.AddComponent<HeroInput>();
        fighter.AddComponent<HeroController>();
        var cameraObject = runtime.CreateObject("Player Camera");
        cameraObject.AddComponent<Camera>(c => c.fieldOfView = 60f);
        var camera = cameraObject.AddComponent<HeroCameraControl>(h =>
        {
            h.target = fighter;
            h.lookThrough = lookThrough;
            h.states = [new CameraState("Default", 6f, 2.5f, new Vector3(0f, 1.5f, 0f))];
        });

        // Both registrations must come before Place, which looks the template up by name and takes
        // it to be there.
        EnemyTemplates.Register(runtime);
        KitEnemyTemplates.Register(runtime);
        var robots = new List<GameObject>();
        void Place(float degrees, float radius)
        {
            float a = degrees * MathUtil.Deg2Rad;
            // Angle 0 lies on +Z and 90 on +X, so 180 at radius 3.4 is (0, 0, -3.4), behind the
            // fighter. Each robot looks along -at, toward the centre.
            var at = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            var robot = runtime.Instantiate(runtime.Templates.Get(template)!, at, MathUtil.LookRotation(Vector3.Normalize(-at), Vector3.UnitY));
            if (robot.GetComponent<EnemyAIController>() is { } ai)
            {
                // With a tag no object here carries there is nobody to chase, and a zero radius
                // leaves no patrol, so the robots stay where they are put.
                ai.targetTag = "Nobody";
                ai.patrolRadius = 0f;
            }
            robots.Add(robot);
        }
        // The half step of 22.5 degrees puts robots at 157.5 and 202.5 and leaves a gap at exactly
        // 180; the outer four close it.
        for (int i = 0; i < 8; i++) Place(i * 45f + 22.5f, 1.9f);
        foreach (float degrees in new[] { 160f, 180f, 200f, 220f }) Place(degrees, 3.4f);
        return new Crowd(host, fighter, camera, robots);
    }

    private static CoverMeasure Look(Crowd crowd, bool ghostsCover = false)
    {
        // With ghostsCover, robots the camera has faded count as solid, which tells what fading
        // gains in one and the same view.
        var frame = new SceneExtractor().Extract(crowd.Host.Runtime);
        return ScreenCover.Measure(frame.Main, crowd.Fighter, Aspect, ghostsCover: ghostsCover);
    }

    [Fact]
    public void Camera_KeepsTheFighterMostlyUncovered_InACrowdOfTwelve()
    {
        var plain = Build(lookThrough: false);
        plain.Host.RunFrames(60, 1.0 / 60.0);
        var hidden = Look(plain);
        plain.Host.Dispose();

        var crowd = Build(lookThrough: true);
        // Disposed when the test method ends, before Dispose removes the folder its data lies in.
        using var host = crowd.Host;
        host.RunFrames(60, 1.0 / 60.0);
        var seen = Look(crowd);
        var unfaded = Look(crowd, ghostsCover: true);
        output.WriteLine($"covered without looking through {hidden.Covered:P0}, with {seen.Covered:P0} (the same view unfaded {unfaded.Covered:P0}); " +
            $"{crowd.Camera.LookedThroughCount} robots looked through, lift {crowd.Camera.BodyLift:0} degrees");

        // The fixture is a real crowd: left alone it hides most of the fighter.
        Assert.True(hidden.BodyRays > 100 && hidden.Covered > 0.5f, $"the plain camera sees {hidden.Covered:P0} covered");
        // A share taken from only a few rays would say little, so over 100 must fall on the body.
        Assert.True(seen.BodyRays > 100, "the fighter is on screen");
        Assert.True(seen.OnScreen > 0.95f, $"{seen.OnScreen:P0} of the fighter's box is in the picture");
        Assert.True(seen.Covered < 0.2f, $"{seen.Covered:P0} of the fighter is covered");
        // Shows that robots were looked through, so the low cover is not owed to camera movement
        // alone.
        Assert.True(crowd.Camera.LookedThroughCount > 0);
    }
}
